/*
 * Shows one skin record in a shop cell and turns its buttons into changes to that record, the
 * coins and the worn skin. SkinShopController calls SetState on each cell before it is used, which
 * fills the fields the click handlers work on. Buying or watching enough ads sets unlocked on the
 * record, and RefreshLock then swaps the buy group for the use group. Equip and remove change the
 * game manager's currentSkin and let the shop update Vuvu and the other cell.
 */
using System.Globalization;
using Vuvu.Engine;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>One cell of the skin shop: an item's picture with its buy and ad buttons while locked, equip or remove once owned.</summary>
public class SkinItem : Behaviour
{
    /// <summary>The record shown, shared with the game manager's skin list.</summary>
    public ItemData item = null!;
    public TypeItem type;
    public SceneObject buyGroup = null!, useGroup = null!;
    public UiText txtPrice = null!, txtNumAd = null!;
    public UiImage icon = null!;
    public UiButton equipButton = null!, removeButton = null!;
    public UiToggle toggle = null!;
    public SceneObject border = null!;

    private static SkinShopController? Shop => SkinShopController.Instance;

    public void SetState(ItemData _item, TypeItem _type)
    {
        item = _item;
        type = _type;
        txtPrice.Text = item.price.ToString(CultureInfo.InvariantCulture);
        RefreshLock();
        icon.Sprite = GameManager.Instance?.GetSprite(item.name);
        var equipped = GameManager.Instance?.currentSkin;
        bool isEquipped = equipped != null && equipped.id == item.id;
        equipButton.Owner.SetActive(!isEquipped);
        removeButton.Owner.SetActive(isEquipped);
        if (isEquipped)
        {
            if (Shop != null) Shop.currentSkin = this;
            // Without notifying, since ValueChanged would call OnClickReview and start a preview
            // while the list is still filling.
            toggle.SetIsOnWithoutNotify(true);
        }
    }

    private void RefreshLock()
    {
        txtNumAd.Text = item.numAds.ToString(CultureInfo.InvariantCulture);
        buyGroup.SetActive(!item.unlocked);
        useGroup.SetActive(item.unlocked);
    }

    public void OnClickBuy()
    {
        var gm = GameManager.Instance;
        if (gm == null || item == null) return;
        // A balance equal to the price is enough: 100 coins buy a 100-coin item and leave 0.
        if (gm.currentMoney < item.price)
        {
            Sfx.PlayUi(Sfx.Buzz);
            return;
        }
        Sfx.PlayUi(Sfx.Purchase);
        gm.currentMoney -= item.price;
        item.unlocked = true;
        gm.SaveSkins();
        RefreshLock();
        Shop?.UpdateMoney();
        gm.SaveInfo();
    }

    public void OnClickAds() => AdManager.Instance?.ShowRewardAd(TypeReward.Item, OnWatchAdsDone, null);

    /// <summary>One rewarded ad watched for this item.</summary>
    public void OnWatchAdsDone()
    {
        if (item == null) return;
        item.numAds--;
        item.numAdsWatched++;
        // With numAds at 2, the first ad leaves 1 and the item stays locked; the second leaves 0
        // and unlocks it.
        if (item.numAds <= 0)
        {
            item.unlocked = true;
            Sfx.PlayUi(Sfx.Purchase);
        }
        GameManager.Instance?.SaveSkins();
        // The ad may finish after the cell is destroyed; progress is still recorded and only the
        // display is skipped.
        if (IsAlive) RefreshLock();
    }

    public void OnClickEquip()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.currentSkin = item;
        Sfx.PlayUi(Sfx.Equip);
        Shop?.ChangeSkin(this);
        // Must follow ChangeSkin, which puts the previously equipped cell, possibly this one, back
        // to its equip button.
        equipButton.Owner.SetActive(false);
        removeButton.Owner.SetActive(true);
        gm.SaveInfo();
    }

    public void OnClickRemove()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        // Entry 0 is the default look, which gets no cell in the shop; an empty list leaves null.
        gm.currentSkin = gm.listSkin.data.Count > 0 ? gm.listSkin.data[0] : null;
        Shop?.RemoveSkin(this);
        equipButton.Owner.SetActive(true);
        removeButton.Owner.SetActive(false);
        gm.SaveInfo();
    }

    public void OnClickReview()
    {
        border.SetActive(true);
        Shop?.PreviewSkin(this);
    }

    public void OnClickReview(bool _val) => Shop?.PreviewSkin(this);
}
