using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// What a level's recipe knew when it built the scene and the wiring check needs afterwards: the level's
/// number and the interactive objects that are unlisted on purpose.
/// </summary>
public class StagedLevel : Behaviour
{
    public int number;
    public readonly List<ObjectInteract> unlisted = new();
}

/// <summary>Something in a level that writes the HUD meter; the level shows the meter when one does.</summary>
public interface IWritesHudMeter
{
    /// <summary>False when the object's settings in this level leave the meter alone.</summary>
    bool WritesHudMeter => true;
}

/// <summary>
/// Something in a level that shows the HUD meter itself when its moment comes (the cup game at the end of its
/// shuffle): the meter then starts hidden although the level writes it, and is shown before it is written.
/// </summary>
public interface IShowsHudMeter
{
}
