using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Player;

/// <summary>
/// A player's team marker: a shot gives it the team's firing tag ("Counter" or "Teror"), which the
/// enemies' radar shows, and the tag goes back to "Null" 7.5 s after the last shot.
/// </summary>
public sealed class TagFire : Behaviour
{
    /// <summary>Seconds a shot keeps its shooter on the enemies' radar.</summary>
    public const float TagSeconds = 7.5f;

    /// <summary>Firing tag of a team-A shooter's marker.</summary>
    public const string CounterFiring = "Counter";

    /// <summary>Firing tag of a team-B shooter's marker.</summary>
    public const string TerorFiring = "Teror";

    /// <summary>Tag of a marker nobody looks for.</summary>
    public const string Quiet = "Null";

    /// <summary>The tag has run out since the last shot.</summary>
    public bool tagOn;

    /// <summary>Seconds the tag has left.</summary>
    public float timer = TagSeconds;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!sceneObject.CompareTag(CounterFiring) && !sceneObject.CompareTag(TerorFiring))
            return;
        timer -= Time.deltaTime;
        if (timer < 0f)
        {
            sceneObject.tag = Quiet;
            tagOn = true;
            timer = TagSeconds;
        }
    }

    /// <summary>A new shot: the full time again.</summary>
    public void AllClear()
    {
        timer = TagSeconds;
        tagOn = false;
    }

    /// <summary>
    /// Tags the marker of a living shooter's team (team A <paramref name="counterTag"/>, team B
    /// <paramref name="terorTag"/>) as firing and starts its time again; needs both markers.
    /// </summary>
    public static void Mark(int team, bool alive, SceneObject? counterTag, SceneObject? terorTag)
    {
        if (!alive || counterTag == null || terorTag == null)
            return;
        var (marker, tag) = team switch
        {
            Teams.A => (counterTag, CounterFiring),
            Teams.B => (terorTag, TerorFiring),
            _ => ((SceneObject?)null, ""),
        };
        if (marker == null)
            return;
        marker.tag = tag;
        marker.GetComponent<TagFire>()?.AllClear();
    }
}
