namespace Vuvu.Game;

/// <summary>
/// A survival countdown on the HUD meter: when it runs out while threats are still listed, the level is
/// lost at once; with none left it just stops. It also stops as soon as the level has ended. It counts
/// exactly as a level's life timer does.
/// </summary>
public class VuvuBeHit : LevelCountDownTime
{
}
