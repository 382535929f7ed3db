using System.Globalization;
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// The room shop of the main menu: five cells, one per piece of furniture, each upgraded one level at a
/// time for coins or for rewarded ads. Opening it turns the camera onto the room and hides Vuvu.
/// </summary>
public class RoomUpgradeController : Behaviour
{
    public const float TweenTime = 0.5f;
    public const float TopBarShown = -112;
    public const float TopBarHidden = 112;

    public static RoomUpgradeController? Instance;

    static RoomUpgradeController() => GameLoop.RegisterReset(static () => Instance = null);

    public List<RoomItem> listRoomItem = new();
    public List<LoadRoomLevel> listLoadRoomLevels = new();
    public RectTransform? topPanel;
    public RectTransform? itemPanel;
    public SceneObject? menuObject;
    public UiText? currentMoney;
    public Transform? cameraTransform;
    public Vector3 rotCamShop;
    public Vector3 rotCamMenu;
    public Animator? eleven;

    protected override void OnCreated()
    {
        Singleton.Claim(ref Instance, this);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStarted() => UpdateMoney();

    protected override void OnEnabled()
    {
        if (topPanel != null) UiTweens.AnchorPosY(topPanel, TopBarShown, TweenTime);
        itemPanel?.Owner.SetActive(true);
        if (cameraTransform != null) Tween.Rotate(cameraTransform, rotCamShop, TweenTime);
        eleven?.Owner.SetActive(false);
        UpdateMoney();
    }

    public void UpdateMoney()
    {
        if (currentMoney != null && GameManager.Instance != null)
            currentMoney.Text = GameManager.Instance.currentMoney.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Leaves only the chosen cell on the screen.</summary>
    public void OnClickRoomItem(RoomItem _rt)
    {
        _rt.Owner.SetActive(true);
        foreach (var cell in listRoomItem)
            if (cell != _rt) cell.Owner.SetActive(false);
    }

    /// <summary>A tap beside the cells: every cell back in its upgrade view.</summary>
    public void OnBlankClick()
    {
        foreach (var cell in listRoomItem)
        {
            cell.Owner.SetActive(false);
            cell.Owner.SetActive(true);
        }
    }

    public void OnClickBack()
    {
        itemPanel?.Owner.SetActive(false);
        OnBlankClick();
        if (cameraTransform != null) Tween.Rotate(cameraTransform, rotCamMenu, TweenTime);
        eleven?.Owner.SetActive(true);
        if (topPanel == null)
        {
            Close();
            return;
        }
        UiTweens.AnchorPosY(topPanel, TopBarHidden, TweenTime).OnComplete(Close);
    }

    public void LevelUp(RoomItemType _type) => listLoadRoomLevels.Find(d => d != null && d.IsAlive && d.type == _type)?.LevelUp();

    /// <summary>Shows the shop in place of the menu screen.</summary>
    public void Open()
    {
        menuObject?.SetActive(false);
        Owner.SetActive(true);
    }

    private void Close()
    {
        if (!IsAlive) return;
        Owner.SetActive(false);
        menuObject?.SetActive(true);
    }
}

/// <summary>The shop's cell of one piece: the next level with its upgrade button, then the price and the ad offer.</summary>
public class RoomItem : Behaviour
{
    public const string Caption = "UPGRADE LEVEL ";

    public RoomItemType type;

    /// <summary>The piece's current record, shared with the game manager.</summary>
    public RoomData item = new();

    public SceneObject? UpgradeGroup;
    public SceneObject? buyGroup;
    public UiText? currentLevel;
    public UiText? txtPrice;
    public UiText? txtNumAd;

    /// <summary>Optional: shown while the piece is at its last level.</summary>
    public SceneObject? maxBadge;

    /// <summary>Optional: the next level's price on the row, in the upgrade view.</summary>
    public UiText? txtNextPrice;

    protected override void OnEnabled()
    {
        if (item.Level <= 0) SetItem();
        UpdateUI();
    }

    protected override void OnDisabled()
    {
        UpgradeGroup?.SetActive(true);
        buyGroup?.SetActive(false);
    }

    public void SetItem() => item = RoomRecords.Current(type);

    public void UpdateUI()
    {
        UpgradeGroup?.SetActive(true);
        buyGroup?.SetActive(false);
        bool last = item.Level == RoomRecords.Catalogue(type).Count;
        if (last) UpgradeGroup?.SetActive(false);
        maxBadge?.SetActive(last);
        if (currentLevel != null) currentLevel.Text = Caption + Number(item.Level + 1);
        ShowCost();
    }

    public void OnClickUpgrade()
    {
        UpgradeGroup?.SetActive(false);
        buyGroup?.SetActive(true);
        RoomUpgradeController.Instance?.OnClickRoomItem(this);
    }

    public void OnClickBuy()
    {
        var gm = GameManager.Instance;
        if (Next() == null) return;
        if (gm.currentMoney < item.price)
        {
            Sfx.PlayUi(Sfx.Buzz);
            return;
        }
        Sfx.PlayUi(Sfx.Purchase);
        gm.currentMoney -= item.price;
        GetItem();
        UpdateUI();
        RoomUpgradeController.Instance?.UpdateMoney();
        gm.SaveInfo();
    }

    public void OnClickAds()
    {
        if (Next() == null) return;
        AdManager.Instance?.ShowRewardAd(TypeReward.Item, OnWatchAdsDone, null);
    }

    public void OnWatchAdsDone()
    {
        if (Next() == null) return;
        item.numAds--;
        item.numAdsWatched++;
        if (item.numAds <= 0)
        {
            GetItem();
            if (IsAlive) UpdateUI();
            return;
        }
        if (IsAlive) ShowCost();
        RoomRecords.Save(type);
    }

    /// <summary>Moves the piece up one level: the next catalogue record becomes the current one and is saved.</summary>
    public void GetItem()
    {
        var next = Next();
        if (next == null) return;
        item = RoomRecords.Copy(next);
        RoomRecords.SetCurrent(type, item);
        RoomRecords.Save(type);
        RoomUpgradeController.Instance?.LevelUp(type);
    }

    private RoomData? Next() => RoomRecords.Catalogue(type).Find(r => r.Level == item.Level + 1);

    private void ShowCost()
    {
        if (txtPrice != null) txtPrice.Text = Number(item.price);
        if (txtNextPrice != null) txtNextPrice.Text = Number(item.price);
        if (txtNumAd != null) txtNumAd.Text = Number(item.numAds);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
