using System.Security.Cryptography;
using System.Text;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Platform;

/// <summary>
/// Profile avatars: fetched from their http or https address (nothing else: no files, no other schemes)
/// with a time limit and a size cap, decoded by the engine's JPEG decoder within small limits, and kept
/// in a cache folder under a name made from the address, so a known avatar is shown again without a
/// download. A damaged cached file is thrown away and fetched again. The newest few files are kept.
/// </summary>
public sealed class AvatarPictures : IAvatarPictures, IDisposable
{
    /// <summary>The largest avatar file read, in bytes.</summary>
    public const int DefaultMaxBytes = 512 * 1024;

    /// <summary>How many cached avatars are kept.</summary>
    public const int KeptFiles = 16;

    /// <summary>How long a download may take.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The decoder's limits for an avatar (the service's are 184 × 184).</summary>
    public static readonly JpegDecodeInfo Limits = new(MaxWidth: 1024, MaxHeight: 1024, MaxPixels: 1024 * 1024, MaxScans: 64);

    private readonly string folder;
    private readonly CappedWebGet web;

    /// <summary>Avatars cached in <paramref name="cacheFolder"/> (made when first needed).</summary>
    public AvatarPictures(string cacheFolder, TimeSpan? timeout = null, int maxBytes = DefaultMaxBytes)
    {
        folder = cacheFolder;
        web = new CappedWebGet(timeout ?? DefaultTimeout, maxBytes);
    }

    /// <summary>The cache file of an address.</summary>
    public string CacheFile(Uri address) =>
        Path.Combine(folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address.AbsoluteUri)))[..32] + ".jpg");

    /// <inheritdoc />
    public Task<AvatarAnswer> Load(string url) => Task.Run(() => LoadNow(url));

    private async Task<AvatarAnswer> LoadNow(string url)
    {
        if (!CappedWebGet.IsWebAddress(url, out var address))
            return Report(url.Length == 0 ? "The profile has no avatar." : "The avatar's address is not a web address; it was not fetched.");
        var file = CacheFile(address);
        if (ReadCached(file) is { } cached)
        {
            Log.Info($"Avatar {cached.width} x {cached.height} from the cache", nameof(AvatarPictures));
            return new AvatarAnswer(cached, true, string.Empty);
        }
        var answer = await web.Get(address).ConfigureAwait(false);
        if (!answer.ok)
        {
            return Report(answer.failure switch
            {
                WebFailure.Status => $"The avatar's server answered {answer.status}.",
                WebFailure.TooLarge => "The avatar file is too large.",
                WebFailure.Timeout => "The avatar did not arrive in time.",
                WebFailure.Unreachable => "The avatar's server cannot be reached; check the network.",
                _ => "The avatar's download broke off.",
            });
        }
        Texture picture;
        try
        {
            picture = JpegDecoder.Decode(answer.body, Limits, "avatar");
        }
        catch (JpegFormatException e)
        {
            return Report("The avatar picture cannot be shown: " + e.Message + ".");
        }
        Keep(file, answer.body);
        Log.Info($"Avatar {picture.width} x {picture.height} downloaded", nameof(AvatarPictures));
        return new AvatarAnswer(picture, false, string.Empty);
    }

    private static Texture? ReadCached(string file)
    {
        try
        {
            if (!File.Exists(file))
                return null;
            return JpegDecoder.Decode(File.ReadAllBytes(file), Limits, "avatar");
        }
        catch (JpegFormatException e)
        {
            Log.Info($"Cached avatar {Path.GetFileName(file)} is damaged ({e.Message}); fetching it again", nameof(AvatarPictures));
            TryDelete(file);
            return null;
        }
        catch (IOException e)
        {
            Log.Info($"Cached avatar {Path.GetFileName(file)} cannot be read ({e.Message}); fetching it again", nameof(AvatarPictures));
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Info($"Cached avatar {Path.GetFileName(file)} cannot be read ({e.Message}); fetching it again", nameof(AvatarPictures));
            return null;
        }
    }

    private void Keep(string file, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // Written beside, then moved: a reader never sees half a file.
            var partial = file + ".part";
            File.WriteAllBytes(partial, bytes);
            File.Move(partial, file, true);
            foreach (var old in new DirectoryInfo(folder).GetFiles("*.jpg").OrderByDescending(f => f.LastWriteTimeUtc).Skip(KeptFiles))
                TryDelete(old.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"The avatar cannot be kept in {folder} ({e.Message}); it is shown all the same", nameof(AvatarPictures));
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Cached avatar {Path.GetFileName(file)} cannot be removed ({e.Message})", nameof(AvatarPictures));
        }
    }

    private static AvatarAnswer Report(string message)
    {
        Log.Info("Avatar not loaded: " + message, nameof(AvatarPictures));
        return AvatarAnswer.Failed(message);
    }

    /// <inheritdoc />
    public void Dispose() => web.Dispose();
}
