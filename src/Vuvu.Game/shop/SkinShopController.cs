using System.Collections;
using System.Globalization;
using System.Numerics;
using Vuvu.Engine;
using Vuvu.Engine.Tweening;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>
/// The skin shop screen of the menu: a list of the catalogue's items (all but the default look) to buy,
/// unlock with rewarded ads, equip, remove or preview on Vuvu, who dances in each item shown. While it is
/// open the menu camera holds a close-up of him.
/// </summary>
public class SkinShopController : Behaviour
{
    public static SkinShopController? Instance;

    static SkinShopController() => GameLoop.RegisterReset(static () => Instance = null);

    /// <summary>Makes a new cell (it carries a <see cref="SkinItem"/>).</summary>
    public Func<SceneObject> itemPrefabs = null!;
    public Transform contentSkins = null!;

    /// <summary>Ready-made cells used before new ones are made.</summary>
    public List<SceneObject> pools = new();
    public UiToggleGroup toggleGroup = null!;
    public SkinItem? currentSkin;
    public UiText currentMoney = null!;
    public RectTransform topPanel = null!, scrollPanel = null!;
    public SceneObject menuObject = null!;

    /// <summary>The shop's own screen, shown while the shop is open.</summary>
    public SceneObject shopObject = null!;
    public Transform cameraTransform = null!;
    public Vector3 posCamShop, rotCamShop, posCamMenu, rotCamMenu;
    public Animator eleven = null!;
    public LoadSkin loadSkin = null!;

    /// <summary>What Vuvu stands on in the menu; it tucks away while he is down on the rug in the shop.</summary>
    public Transform? stand;

    /// <summary>Anchored heights of the list panel while the shop is open and once it has slid away.</summary>
    public const float PanelShownY = 356, PanelHiddenY = -400;

    private Routine? filling;

    protected override void OnCreated()
    {
        Singleton.Claim(ref Instance, this);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStarted()
    {
        UpdateMoney();
        filling = StartRoutine(InitItem());
    }

    public void UpdateMoney()
    {
        var gm = GameManager.Instance;
        if (gm != null && currentMoney != null) currentMoney.Text = gm.currentMoney.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Adds one cell per frame, for every item after the default look.</summary>
    public IEnumerator InitItem()
    {
        var list = GameManager.Instance?.listSkin.data;
        if (list == null) yield break;
        for (int i = 1; i < list.Count; i++)
        {
            SceneObject cell;
            if (pools.Count > 0)
            {
                cell = pools[0];
                cell.Transform.SetParent(contentSkins, keepWorld: false);
                cell.SetActive(true);
                pools.RemoveAt(0);
            }
            else cell = Objects.Instantiate(itemPrefabs, contentSkins);
            cell.Transform.LocalScale = Vector3.One;
            var item = cell.GetComponent<SkinItem>()!;
            item.toggle.Group = toggleGroup;
            item.SetState(list[i], TypeItem.Skin);
            cell.Name = "SkinCell_" + list[i].name;
            yield return null;
        }
    }

    /// <summary>Builds the list again.</summary>
    public void LoadItem()
    {
        StopRoutine(filling);
        filling = StartRoutine(InitItem());
    }

    public void ChangeSkin(SkinItem? _skin)
    {
        if (_skin == null) return;
        if (currentSkin != null && currentSkin.IsAlive)
        {
            currentSkin.removeButton.Owner.SetActive(false);
            currentSkin.equipButton.Owner.SetActive(true);
        }
        currentSkin = _skin;
        loadSkin.LoadCurrentSkin();
        Dance(_skin.item.typeItem);
    }

    public void RemoveSkin(SkinItem _skin)
    {
        _skin.removeButton.Owner.SetActive(false);
        _skin.equipButton.Owner.SetActive(true);
        currentSkin = null;
        loadSkin.LoadCurrentSkin();
        Dance(0);
    }

    public void PreviewSkin(SkinItem? _skin)
    {
        if (_skin == null) return;
        loadSkin.LoadPreviewSkin(_skin.item.name);
        Dance(_skin.item.typeItem);
    }

    private void Dance(int type)
    {
        eleven.SetFloat("DanceType", type);
        eleven.SetTrigger("Dance");
    }

    /// <summary>Runs each time the shop's screen is shown: panels slide in, the camera comes close.</summary>
    public void OnShopShown()
    {
        UpdateMoney();
        UiTweens.AnchorPosY(topPanel, -112, 0.5f);
        UiTweens.AnchorPosY(scrollPanel, PanelShownY, 0.5f);
        MoveCamera(posCamShop, rotCamShop, "IdleShop", 0.02f);
        if (stand != null) Tween.Scale(stand, new Vector3(1, 0.02f, 1), 0.5f);
    }

    public void OnClickBack()
    {
        MoveCamera(posCamMenu, rotCamMenu, "Jump", 0.208f);
        if (stand != null) Tween.Scale(stand, Vector3.One, 0.5f);
        UiTweens.AnchorPosY(topPanel, 112, 0.5f);
        UiTweens.AnchorPosY(scrollPanel, PanelHiddenY, 0.5f).OnComplete(() =>
        {
            shopObject.SetActive(false);
            menuObject.SetActive(true);
        });
        loadSkin.LoadCurrentSkin();
    }

    private void MoveCamera(Vector3 pos, Vector3 rot, string trigger, float y)
    {
        Tween.Move(cameraTransform, pos, 0.5f);
        Tween.Rotate(cameraTransform, rot, 0.5f);
        eleven.SetTrigger(trigger);
        Tween.MoveY(eleven.Transform, y, 0.5f);
    }
}

/// <summary>Tells the shop each time its screen is shown.</summary>
public class SkinShopScreen : Behaviour
{
    protected override void OnEnabled() => SkinShopController.Instance?.OnShopShown();
}
