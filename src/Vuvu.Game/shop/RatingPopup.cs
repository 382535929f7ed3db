using Vuvu.Engine;
using Vuvu.Engine.Data;
using Vuvu.Engine.UI;

namespace Vuvu.Game;

/// <summary>Store pages of this app and of the publisher's other app, on the store's host, from the build settings.</summary>
public static class StorePages
{
    public const string ListingPath = "/store/apps/details?id=";

    public static string Listing => "https://" + BuildSettings.Current.StoreHost + ListingPath;

    /// <summary>The preferences key (and value) that says the player has rated.</summary>
    public const string RatedKey = "Rated";

    public static string Page(string packageId) => Listing + Uri.EscapeDataString(packageId);

    public static string ThisApp => Page(BuildSettings.Current.StorePackageId);
    public static string OtherApp => Page(BuildSettings.Current.OtherStorePackageId);

    public static bool Rated => Prefs.HasKey(RatedKey);

    public static void RememberRated()
    {
        Prefs.SetString(RatedKey, RatedKey);
        Prefs.Save();
    }
}

/// <summary>
/// Asks, on a screen shown at level counter 6 (the one after level 5 is won), for a rating in stars; four or more
/// open this app's store page. Once rated it never asks again; "not now" only closes it.
/// </summary>
public class RatingPopup : Behaviour
{
    /// <summary>The level counter at which the popup asks.</summary>
    public const int AskAtLevel = 6;
    public const float ShowDelay = 2f;
    public const float HideDelay = 0.5f;

    public SceneObject? root;
    public SceneObject[] stars = Array.Empty<SceneObject>();
    public UiImage? imageRateMe;
    public UiImage? imageThank;

    private bool chosen;

    protected override void OnEnabled()
    {
        root?.SetActive(false);
        var gm = GameManager.Instance;
        if (!StorePages.Rated && gm != null && gm.currentLevel == AskAtLevel) CallLater(nameof(ShowRate), ShowDelay);
    }

    protected override void OnDisabled() => CancelCalls(nameof(ShowRate));

    public void ShowRate()
    {
        if (root == null || StorePages.Rated) return;
        chosen = false;
        foreach (var s in stars) s.SetActive(false);
        imageRateMe?.Owner.SetActive(true);
        imageThank?.Owner.SetActive(false);
        root.SetActive(true);
        var card = root.Transform.Find("Card")?.Owner.GetComponent<UiCanvasGroup>();
        if (card != null) UiTweens.PopIn(card);
    }

    public void HidePopup() => root?.SetActive(false);

    /// <summary>Closes the popup unanswered: no store page, nothing remembered, so it asks again at its next chance.</summary>
    public void OnClickNotNow()
    {
        if (chosen) return;
        CancelCalls(nameof(ShowRate));
        HidePopup();
    }

    public void OnClickStar(int _id)
    {
        // One answer per showing: the panel is on its way out.
        if (chosen) return;
        chosen = true;
        for (int i = 0; i < stars.Length; i++) stars[i].SetActive(i < _id);
        StorePages.RememberRated();
        imageRateMe?.Owner.SetActive(false);
        imageThank?.Owner.SetActive(true);
        if (_id > 3) App.OpenUrl(StorePages.ThisApp);
        CallLater(nameof(HidePopup), HideDelay);
    }
}

/// <summary>Opens the store page of the publisher's other app and counts as rated.</summary>
public class RateButton : Behaviour
{
    public void OnClick()
    {
        App.OpenUrl(StorePages.OtherApp);
        StorePages.RememberRated();
    }
}
