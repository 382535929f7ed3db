/*
 * Carries a level from its start to a single win or loss. OnStarted schedules ActiveObject two
 * seconds ahead, which wakes the listed objects. LevelWin and LevelLose share isEndGame, so
 * whichever comes first decides the result and loads its screen; LevelCountDownTime stops counting
 * on the same flag.
 */
using System.Globalization;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>One per level scene: activates the level's objects and ends the level exactly once.</summary>
public class LevelManager : Behaviour
{
    public static LevelManager? Instance;

    /// <summary>The level's player controller; level objects reach it here.</summary>
    public Player? player;
    public List<ObjectInteract> listObject = new();
    public bool isEndGame;
    public string levelContent = "";
    public LevelCountDownTime? levelCountDownTime;

    private bool isActive;

    static LevelManager() => GameLoop.RegisterReset(() => Instance = null);

    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref Instance, this)) return;
    }

    protected override void OnStarted()
    {
        AdManager.Instance?.ShowBanner();
        GameTime.Scale = 1f;
        CallLater(nameof(ActiveObject), 2f);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        Assets.ReleaseUnused();
    }

    public void ActiveObject()
    {
        if (isActive) return;
        isActive = true;
        // Loops over a copy, so an Active that calls DeleteObject cannot break the enumeration;
        // one that throws is logged and the rest still start.
        foreach (var o in listObject.ToArray())
        {
            try { o.Active(); }
            catch (Exception e) { Log.Exception(e, $"{o} Active"); }
        }
    }

    public void DeleteObject(ObjectInteract _object) => listObject.Remove(_object);

    public virtual void LevelWin()
    {
        GameTime.Scale = 1f;
        if (isEndGame) return;
        isEndGame = true;
        var gm = GameManager.Instance;
        FireBaseManager.Instance?.TrackingLevelWin(gm.currentLevel.ToString(CultureInfo.InvariantCulture));
        // Added before the scene changes, because WinLose subtracts the same bonus to show the old
        // total and counts up from it.
        gm.currentMoney = GameManager.AddCoins(gm.currentMoney, Constant.LEVEL_BONUS_MONEY);
        gm.SaveInfo();
        // Advanced after the tracking call, which must name the level just won.
        gm.currentLevel = GameManager.NextLevel(gm.currentLevel);
        gm.SaveInfo();
        SceneManager.Load("Win");
    }

    /// <summary>Raised once, when the level is lost (before the wait for the lose screen).</summary>
    public event Action? Lost;

    public virtual void LevelLose(float time)
    {
        if (isEndGame) return;
        // Set before the wait and before Lost is raised, so a win or second loss meanwhile is
        // ignored.
        isEndGame = true;
        CallLater(nameof(GameOver), time);
        try { Lost?.Invoke(); }
        catch (Exception e) { Log.Exception(e, $"{this} Lost"); }
    }

    private void GameOver()
    {
        FireBaseManager.Instance?.TrackingLevelLose(GameManager.Instance.currentLevel.ToString(CultureInfo.InvariantCulture));
        SceneManager.Load("Lose");
    }
}
