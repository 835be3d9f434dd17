using System.Globalization;
using System.Text.Json;
using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>
/// The game services' sign-in on this machine. It answers the status the settings name. The services keep
/// their own record in <c>game-services.json</c> in the data folder, as a back end would: the player's id,
/// the launches seen and the minutes played over them, from which the statistics' average play length
/// per launch comes. Each activation counts a launch; each statistics request brings the current
/// launch's minutes up to date.
/// </summary>
public sealed class LocalSignInServices(string dataFolder, SignInStatus status, Func<double> nowSeconds) : IGameServicesSignIn
{
    /// <summary>The record's file name inside the data folder.</summary>
    public const string FileName = "game-services.json";

    private readonly string path = Path.Combine(dataFolder, FileName);
    private Record record = new();
    private double minutesBefore;
    private double startedAt;

    /// <inheritdoc />
    public bool IsAuthenticated { get; private set; }

    /// <summary>The player's id with these services.</summary>
    public string PlayerId => record.playerId;

    /// <inheritdoc />
    public void Activate()
    {
        record = ReadRecord();
        record.launches++;
        minutesBefore = record.minutesPlayed;
        startedAt = nowSeconds();
        WriteRecord();
        Log.Info("Game services activated (local)", "GameServices");
    }

    /// <inheritdoc />
    public void Authenticate(Action<SignInStatus> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        IsAuthenticated = status == SignInStatus.Success;
        done(status);
    }

    /// <inheritdoc />
    public void RequestServerSideAccess(bool forceRefresh, Action<string> code)
    {
        ArgumentNullException.ThrowIfNull(code);
        if (IsAuthenticated)
            code("local-code-" + Guid.NewGuid().ToString("N"));
    }

    /// <inheritdoc />
    public void LoadPlayerStats(Action<PlayerStats?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (!IsAuthenticated || record.launches == 0)
        {
            done(null);
            return;
        }
        record.minutesPlayed = minutesBefore + (nowSeconds() - startedAt) / 60.0;
        WriteRecord();
        done(new PlayerStats((float)(record.minutesPlayed / record.launches), record.launches));
    }

    private Record ReadRecord()
    {
        try
        {
            if (File.Exists(path) && JsonSerializer.Deserialize<Record>(File.ReadAllText(path), Options) is { } r && r.launches >= 0 && r.minutesPlayed >= 0 && r.playerId.Length > 0)
                return r;
            if (File.Exists(path))
                Log.Warning($"Game services record {path} is not valid: starting a new one", "GameServices");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Game services record {path} could not be read ({e.GetType().Name}): starting a new one", "GameServices");
        }
        return new Record { playerId = "local-" + Guid.NewGuid().ToString("N")[..12] };
    }

    private void WriteRecord()
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(path, JsonSerializer.Serialize(record, Options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Game services record {path} could not be written ({e.GetType().Name})", "GameServices");
        }
    }

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, WriteIndented = true };

    private sealed class Record
    {
        public string playerId = "";
        public int launches;
        public double minutesPlayed;
    }

    /// <inheritdoc />
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"local game services ({record.launches} launches)");
}
