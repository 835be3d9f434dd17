namespace Brimfall.Content;

/// <summary>
/// The map's reference points, built under "_ReferencePoints": the welcome camera, the grenade
/// spots ("Hegrenades"), the spawn points of "TDM" and "FFA" ("SpawnPoints": "TeamASpawn1" …,
/// "TeamBSpawn1" …) and the bomb-round spawn points ("SpawnPointsNormal": "TeamANormal1" …
/// "TeamANormal8", "TeamBNormal1" … "TeamBNormal8"). A spawn point is [x, y, z, yaw].
/// </summary>
public sealed class ReferencePointData
{
    /// <summary>Position [x, y, z] and rotation [pitch, yaw, roll] of the welcome camera.</summary>
    public float[] welcomeCamera = [0, 10, 0];
    public float[] welcomeCameraRot = [20, 0, 0];

    public List<float[]> grenades = [];
    public List<float[]> spawnA = [];
    public List<float[]> spawnB = [];
    public List<float[]> normalA = [];
    public List<float[]> normalB = [];
}
