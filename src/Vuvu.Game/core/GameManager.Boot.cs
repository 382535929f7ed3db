namespace Vuvu.Game;

public partial class GameManager
{
    // Stand-in until the boot routine lands.
    private System.Collections.IEnumerator BootRoutine() { yield break; }
}
