using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>The game's characters, each a rigged humanoid with its animator playing "Idle".</summary>
public static class Figures
{
    /// <summary>An adult in the given colours, feet at the position, facing +z.</summary>
    public static SceneObject Person(string name, Vector3 position, Color shirt, Color skin, Color hair, float height = 1.7f)
    {
        var look = CharacterLook.Adult(StableSeed(name));
        look.Shirt = shirt;
        look.Skin = skin;
        look.Hair = hair;
        look.Height = height;
        return HumanoidRig.Build(name, position, look).Owner;
    }

    /// <summary>A seed from a name that is the same on every run.</summary>
    public static int StableSeed(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) h = (h ^ c) * 16777619;
        return (int)(h & 0x7fffffff);
    }

    /// <summary>A generic adult whose build, clothes and colours follow from the seed.</summary>
    public static SceneObject Adult(string name, Vector3 position, int seed) =>
        HumanoidRig.Build(name, position, CharacterLook.Adult(seed)).Owner;

    public static SceneObject Guard(string name, Vector3 position, int seed) =>
        HumanoidRig.Build(name, position, CharacterLook.Guard(seed)).Owner;

    /// <summary>The name Vuvu goes by in every scene.</summary>
    public const string VuvuName = "Vuvu";

    /// <summary>Vuvu: small, round-headed and bright, wearing the equipped item.</summary>
    public static SceneObject Vuvu(Vector3 position)
    {
        var vuvu = HumanoidRig.Build(VuvuName, position, CharacterLook.Vuvu());
        ItemModels.Dress(vuvu).LoadCurrentSkin();
        return vuvu.Owner;
    }

    /// <summary>The companion who walks in at the start.</summary>
    public static SceneObject Companion(Vector3 position) => HumanoidRig.Build("Eleven", position, CharacterLook.Companion()).Owner;

    /// <summary>The figure's animator, put in the given state.</summary>
    public static Animator Animate(SceneObject figure, string defaultState)
    {
        var anim = figure.GetComponent<Animator>() ?? figure.AddComponent<Animator>();
        anim.Play(defaultState);
        return anim;
    }
}
