namespace Brimfall.Match;

/// <summary>The chat and feed drawing as the match controller reads it (a sibling component of the controller).</summary>
public interface IMatchChat
{
    /// <summary>Whether the chat is in any input state; a menu then counts as open.</summary>
    bool isTyping { get; }

    /// <summary>Index into the controller's <c>FollowCam</c> of the team-mate to watch.</summary>
    int CameraFollow { get; }

    /// <summary>Shows the notice that the teams have switched sides (at 12 round wins).</summary>
    void ShowSidesSwitched();
}
