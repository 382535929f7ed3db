using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// Makes a character wear one item model: the equipped item, or in the shop an item being previewed.
/// Models are matched to the item by exact name; the first match wins.
/// </summary>
public class LoadSkin : Behaviour
{
    /// <summary>The character's item models, each named like an item.</summary>
    public List<SceneObject> listSkins = new();

    /// <summary>The model now shown, or null.</summary>
    public SceneObject? currentSkin;

    protected override void OnStarted() => LoadCurrentSkin();

    /// <summary>Shows the model of the equipped item (none when nothing is equipped).</summary>
    public void LoadCurrentSkin() => Show(GameManager.Instance?.currentSkin?.name);

    /// <summary>Shows the model named <paramref name="_name"/>.</summary>
    public void LoadPreviewSkin(string _name) => Show(_name);

    private void Show(string? name)
    {
        if (currentSkin != null) ItemModels.SetShown(currentSkin, false);
        currentSkin = name == null ? null : listSkins.Find(o => o != null && o.Name == name);
        if (currentSkin != null) ItemModels.SetShown(currentSkin, true);
    }
}
