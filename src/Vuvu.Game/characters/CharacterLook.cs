using Vuvu.Engine;

namespace Vuvu.Game;

public enum HairStyle
{
    Bald,
    Short,
    Tuft,
    Bob,
    Ponytail,
    Long,
    Bun,
}

/// <summary>Body proportions, colours and clothes of a humanoid.</summary>
public sealed class CharacterLook
{
    /// <summary>Standing height from the soles to the top of the head, hair not counted.</summary>
    public float Height { get; set; } = 1.7f;

    /// <summary>Head diameter as a share of the height (about 0.2 for an adult, 0.4 for a round-headed child).</summary>
    public float HeadShare { get; set; } = 0.2f;

    /// <summary>Legs (soles to hips) as a share of the height below the neck.</summary>
    public float LegShare { get; set; } = 0.55f;

    /// <summary>Widens the torso and thickens the limbs (1 = average).</summary>
    public float Stocky { get; set; } = 1f;

    public Color Skin { get; set; } = Color.FromHex("#F2C7A5");
    public Color Hair { get; set; } = Color.FromHex("#4E342E");
    public HairStyle HairStyle { get; set; } = HairStyle.Short;
    public Color Shirt { get; set; } = Color.FromHex("#5C8DF0");

    /// <summary>A second shirt colour for the collar, a chest badge and the cuffs.</summary>
    public Color ShirtTrim { get; set; } = Color.FromHex("#FFFFFF");

    public bool LongSleeves { get; set; }
    public Color Pants { get; set; } = Color.FromHex("#3B4A6B");

    /// <summary>Shorts show the skin of the lower legs.</summary>
    public bool Shorts { get; set; }

    public Color Shoes { get; set; } = Color.FromHex("#2E2A3A");
    public Color ShoeSole { get; set; } = Color.FromHex("#F5F5F5");
    public Color Eyes { get; set; } = Color.FromHex("#2B2233");

    /// <summary>Eye size relative to the head (1 = adult; larger reads younger and cuter).</summary>
    public float EyeScale { get; set; } = 1f;

    public bool Cheeks { get; set; } = true;
    public bool Lashes { get; set; }
    public bool Eyebrows { get; set; } = true;
    public bool Beard { get; set; }
    public bool Star { get; set; }

    /// <summary>A peaked cap in this colour (guards), or none.</summary>
    public Color? Cap { get; set; }

    public CharacterLook Clone() => (CharacterLook)MemberwiseClone();

    private static readonly string[] Skins = { "#F9D7BE", "#F2C7A5", "#E0AC85", "#C68A62", "#9C6644", "#6F4A33" };
    private static readonly string[] Hairs = { "#2B2020", "#4E342E", "#8D5B3A", "#D9A45B", "#B23A2A", "#9E9E9E" };
    private static readonly string[] Shirts = { "#E8554E", "#5C8DF0", "#4CB87A", "#F2A93B", "#8E6CD9", "#F07FB2", "#3FB6C8", "#F4F1E8", "#59606E" };
    private static readonly string[] Trousers = { "#3B4A6B", "#2E2A3A", "#6B4E3D", "#55606E", "#8A9A5B", "#2F5D8C" };
    private static readonly string[] Footwear = { "#2E2A3A", "#6B3E26", "#F5F5F5", "#C0392B" };

    /// <summary>A generic adult whose build, colours and clothes follow from the seed.</summary>
    public static CharacterLook Adult(int seed)
    {
        var r = new Random(seed);
        T Pick<T>(T[] xs) => xs[r.Next(xs.Length)];
        float Between(float a, float b) => a + (float)r.NextDouble() * (b - a);
        var styles = new[] { HairStyle.Short, HairStyle.Short, HairStyle.Bald, HairStyle.Bob, HairStyle.Long, HairStyle.Ponytail, HairStyle.Bun };
        var look = new CharacterLook
        {
            Height = Between(1.62f, 1.82f),
            HeadShare = Between(0.2f, 0.22f),
            Stocky = Between(0.9f, 1.25f),
            Skin = Color.FromHex(Pick(Skins)),
            Hair = Color.FromHex(Pick(Hairs)),
            HairStyle = Pick(styles),
            Shirt = Color.FromHex(Pick(Shirts)),
            ShirtTrim = Color.FromHex(Pick(Shirts)),
            LongSleeves = r.Next(2) == 0,
            Pants = Color.FromHex(Pick(Trousers)),
            Shoes = Color.FromHex(Pick(Footwear)),
            Cheeks = r.Next(3) == 0,
        };
        look.Beard = look.HairStyle is HairStyle.Short or HairStyle.Bald && r.Next(3) == 0;
        return look;
    }

    /// <summary>A guard: dark uniform and a peaked cap; face and build from the seed.</summary>
    public static CharacterLook Guard(int seed)
    {
        var look = Adult(seed);
        look.Shirt = Color.FromHex("#34495E");
        look.ShirtTrim = Color.FromHex("#F1C40F");
        look.Pants = Color.FromHex("#2C3E50");
        look.Shoes = Color.FromHex("#1B1B22");
        look.LongSleeves = true;
        look.Cap = Color.FromHex("#2C3E50");
        if (look.HairStyle is HairStyle.Long or HairStyle.Bob or HairStyle.Bun or HairStyle.Ponytail) look.HairStyle = HairStyle.Short;
        return look;
    }

    /// <summary>Vuvu: small, with a big round head, a bright orange tuft, a sky-blue tee with a star and red shorts.</summary>
    public static CharacterLook Vuvu() => new()
    {
        Height = 1.15f,
        HeadShare = 0.43f,
        LegShare = 0.4f,
        Stocky = 1.35f,
        Skin = Color.FromHex("#FFD9B8"),
        Hair = Color.FromHex("#FF9A1F"),
        HairStyle = HairStyle.Tuft,
        Shirt = Color.FromHex("#35B8F2"),
        ShirtTrim = Color.FromHex("#FFE14D"),
        Pants = Color.FromHex("#E5484D"),
        Shorts = true,
        Shoes = Color.FromHex("#FFFFFF"),
        ShoeSole = Color.FromHex("#E5484D"),
        EyeScale = 1.5f,
        Star = true,
    };

    /// <summary>The companion: a teenager with a chestnut ponytail, a pink hoodie and jeans.</summary>
    public static CharacterLook Companion() => new()
    {
        Height = 1.5f,
        HeadShare = 0.26f,
        LegShare = 0.52f,
        Stocky = 0.95f,
        Skin = Color.FromHex("#F2C7A5"),
        Hair = Color.FromHex("#7A4327"),
        HairStyle = HairStyle.Ponytail,
        Shirt = Color.FromHex("#EC5F96"),
        ShirtTrim = Color.FromHex("#FFF1F6"),
        LongSleeves = true,
        Pants = Color.FromHex("#3E6CB5"),
        Shoes = Color.FromHex("#FFFFFF"),
        ShoeSole = Color.FromHex("#EC5F96"),
        EyeScale = 1.2f,
        Lashes = true,
    };
}
