using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// What a thrown object tells the darts board: a dart stuck in the board at a point, or landed elsewhere.
/// The board of the darts level implements it; <see cref="numDard"/> counts the darts still to land (the board
/// sets it when it starts, each landing that is not a body part counts it down, even in levels without a board).
/// </summary>
public interface IDardBoard
{
    static int numDard;

    static IDardBoard() => GameLoop.RegisterReset(() => numDard = 0);

    /// <summary>A dart stuck in the board at the world point.</summary>
    void CalculatePoint(Vector3 _pos);

    /// <summary>A dart landed somewhere else.</summary>
    void CheckLose();
}
