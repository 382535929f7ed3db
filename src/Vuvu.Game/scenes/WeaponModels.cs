using System.Numerics;
using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>Guns for people to hold: made from boxes and cylinders, parented to the right hand, pointing along the arm.</summary>
internal static class WeaponModels
{
    private static readonly Color Gunmetal = Color.FromHex("#3A3F4B");
    private static readonly Color Grip = Color.FromHex("#1F2229");

    /// <summary>A pistol held in the right hand, its barrel along the hanging arm (forward when the arm aims).</summary>
    public static SceneObject Pistol(Humanoid humanoid)
    {
        var gun = InHand(humanoid, "Pistol");
        SceneKit.Box("Slide", new Vector3(0, -0.11f, 0.03f), new Vector3(0.05f, 0.22f, 0.07f), Gunmetal, gun.Transform, isStatic: false).Material.Gloss = 0.5f;
        SceneKit.Box("Grip", new Vector3(0, -0.03f, -0.03f), new Vector3(0.045f, 0.08f, 0.1f), Grip, gun.Transform, isStatic: false);
        var muzzle = SceneKit.Shape("Muzzle", PrimitiveMesh.Cylinder, new Vector3(0, -0.225f, 0.045f), new Vector3(0.025f, 0.02f, 0.025f), Color.Black, gun.Transform);
        muzzle.CastShadow = false;
        return gun;
    }

    /// <summary>A hunting rifle: a long barrel along the arm and a wooden stock back toward the elbow.</summary>
    public static SceneObject Rifle(Humanoid humanoid)
    {
        var gun = InHand(humanoid, "Rifle");
        var wood = Color.FromHex("#9C5F35");
        SceneKit.Shape("Barrel", PrimitiveMesh.Cylinder, new Vector3(0, -0.42f, 0.04f), new Vector3(0.035f, 0.62f, 0.035f), Gunmetal, gun.Transform)
            .Material.Gloss = 0.5f;
        SceneKit.Box("Fore", new Vector3(0, -0.22f, 0.02f), new Vector3(0.06f, 0.3f, 0.07f), wood, gun.Transform, isStatic: false);
        SceneKit.Box("Action", new Vector3(0, -0.02f, 0.03f), new Vector3(0.055f, 0.14f, 0.08f), Gunmetal, gun.Transform, isStatic: false);
        SceneKit.Box("Stock", new Vector3(0, 0.2f, -0.02f), new Vector3(0.06f, 0.32f, 0.1f), wood, gun.Transform, isStatic: false);
        SceneKit.Shape("Scope", PrimitiveMesh.Cylinder, new Vector3(0, -0.05f, 0.09f), new Vector3(0.035f, 0.16f, 0.035f), Grip, gun.Transform);
        return gun;
    }

    private static SceneObject InHand(Humanoid humanoid, string name)
    {
        var hand = humanoid.Skeleton.Bone(HumanoidRig.HandR)!;
        var gun = new SceneObject(name, hand);
        gun.Transform.LocalPosition = new Vector3(0, -0.05f, 0.02f);
        return gun;
    }
}
