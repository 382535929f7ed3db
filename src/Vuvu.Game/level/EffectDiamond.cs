using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>The coin burst: six coins, each flying to the counter and reporting its value on arrival.</summary>
public class EffectDiamond : Behaviour
{
    /// <summary>The coins, each with a <see cref="DiamondFly"/>; inactive until the burst.</summary>
    public SceneObject[] arrayDiamond = Array.Empty<SceneObject>();

    /// <summary>Value carried by each coin.</summary>
    public int numPerDiamond;

    /// <summary>Hidden when the burst starts.</summary>
    public SceneObject? textDiamond;

    public void StartEffect()
    {
        textDiamond?.SetActive(false);
        foreach (var coin in arrayDiamond)
        {
            if (coin == null) continue;
            var fly = coin.GetComponent<DiamondFly>();
            if (fly != null) fly.diamond = numPerDiamond;
            coin.SetActive(true);
        }
    }

    public void SetOnCompleteJump(Action<int> _callBack)
    {
        foreach (var coin in arrayDiamond)
        {
            var fly = coin?.GetComponent<DiamondFly>();
            if (fly != null) fly.OnCompleteJump = _callBack;
        }
    }
}
