using System.Globalization;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// The "Win" and "Lose" screens. Win: continue counts the level's 200 coins up with the coin burst, or
/// a rewarded ad adds 800 more first; then the next level opens. Lose: retry (an interstitial on a
/// cadence) or skip the level for a rewarded ad.
/// </summary>
public class WinLose : Behaviour
{
    private const int Coins = 6;

    /// <summary>Retries since the last retry interstitial; kept for the whole run.</summary>
    public static int numLoseShowAds = 1;

    static WinLose() => GameLoop.RegisterReset(static () => numLoseShowAds = 1);

    private bool isWacthReward;
    private bool isClicked;

    public UiText? currentMoney;
    public EffectDiamond? effectDiamond;

    private int countMoney;
    private int countJumpMoney;

    /// <summary>The number shown while counting.</summary>
    public int totaMoney;

    /// <summary>Optional: swells a little at every arriving coin.</summary>
    public RectTransform? counterIcon;

    /// <summary>Optional: heard at every arriving coin.</summary>
    public AudioSource? soundCoin;

    /// <summary>Optional: the screen's own sound (the fanfare, the jingle), heard as it starts.</summary>
    public AudioSource? soundResult;

    protected override void OnStarted()
    {
        int before = GameManager.AddCoins(GameManager.Instance.currentMoney, -Constant.LEVEL_BONUS_MONEY);
        if (currentMoney != null) currentMoney.Text = Text(before);
        totaMoney = before;
        Ads.Banner();
        soundResult?.Play();
    }

    // ---- win

    public void OnClickReward()
    {
        if (isClicked) return;
        Ads.Reward(OnRewardDone);
    }

    public void OnRewardDone()
    {
        isWacthReward = true;
        isClicked = true;
        GameManager.Instance.GetMoney(4 * Constant.LEVEL_BONUS_MONEY);
        ShowMoneyBonus(5 * Constant.LEVEL_BONUS_MONEY);
    }

    public void OnClickContinue()
    {
        if (isClicked) return;
        isClicked = true;
        ShowMoneyBonus(Constant.LEVEL_BONUS_MONEY);
    }

    public void ShowMoneyBonus(int _money)
    {
        countMoney = _money / Coins;
        if (effectDiamond == null)
        {
            // Without a burst there is nothing to count: show the total and move on.
            for (int i = 0; i < Coins; i++) OnCountMoney(countMoney);
            return;
        }
        effectDiamond.numPerDiamond = countMoney;
        effectDiamond.StartEffect();
        effectDiamond.SetOnCompleteJump(OnCountMoney);
    }

    public void OnCountMoney(int _val)
    {
        countJumpMoney++;
        totaMoney = GameManager.AddCoins(totaMoney, countMoney);
        soundCoin?.PlayOneShot(soundCoin.Clip!);
        if (currentMoney != null) currentMoney.Text = Text(totaMoney);
        if (counterIcon != null)
        {
            global::Vuvu.Engine.Tweening.Tween.Kill(counterIcon);
            counterIcon.LocalScale = new System.Numerics.Vector3(1.25f, 1.25f, 1);
            UiTweens.Scale(counterIcon, 1f, 0.2f);
        }
        if (countJumpMoney != Coins) return;
        if (currentMoney != null) currentMoney.Text = Text(GameManager.Instance.currentMoney);
        CallLater(nameof(ChangeScene), 0.5f);
    }

    private void ChangeScene()
    {
        var gm = GameManager.Instance;
        if (isWacthReward || gm.currentLevel < 3) LoadLevel();
        else Ads.Interstitial(LoadLevel);
    }

    // ---- lose

    public void OnRetry()
    {
        if (GameManager.Instance.currentLevel <= 4)
        {
            if (numLoseShowAds < 3)
            {
                numLoseShowAds++;
                LoadLevel();
            }
            else
            {
                Ads.Interstitial(LoadLevel);
                numLoseShowAds = 0;
            }
        }
        else
        {
            Ads.Interstitial(LoadLevel);
        }
    }

    public void OnClickNextLose()
    {
        if (isClicked) return;
        Ads.Reward(OnRewardLoseDone);
    }

    public void OnRewardLoseDone()
    {
        isWacthReward = true;
        isClicked = true;
        GameManager.Instance.PassedLevel();
        LoadLevel();
    }

    private static void LoadLevel() =>
        SceneManager.Load("Level_" + Text(GameManager.Instance.currentLevel));

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
