using Vuvu.Engine;

namespace Vuvu.Game;

/// <summary>
/// Every sound of the game, made in code (there are no sound files). Each clip is shared: give it to as
/// many sources as like, e.g. <c>door.soundOpen = Sfx.Source(door.Owner, Sfx.DoorCreak);</c>. The samples
/// are made at start on a machine with sound, and never in headless runs.
/// </summary>
public static class Sfx
{
    // ---- people and things

    /// <summary>A rising "bloop": something is taken in hand (soundPickAndDrop).</summary>
    public static readonly AudioClip PickUp = Clip(nameof(PickUp), 0.22f, SfxRecipes.PickUp);

    /// <summary>A body or a heavy thing landing.</summary>
    public static readonly AudioClip Thud = Clip(nameof(Thud), 0.4f, SfxRecipes.Thud);

    /// <summary>"Whoa!", "Aah!" and "Oof!": the people's cries when their ragdoll takes over (clipsDie).</summary>
    public static readonly AudioClip CryWhoa = Clip(nameof(CryWhoa), 0.7f, SfxRecipes.CryWhoa);
    public static readonly AudioClip CryAah = Clip(nameof(CryAah), 0.75f, SfxRecipes.CryAah);
    public static readonly AudioClip CryOof = Clip(nameof(CryOof), 0.4f, SfxRecipes.CryOof);

    /// <summary>A falling whistle, high to low (soundFalling).</summary>
    public static readonly AudioClip Falling = Clip(nameof(Falling), 1.3f, SfxRecipes.Falling);

    /// <summary>A punch or a blow (soundAttack of the bullies).</summary>
    public static readonly AudioClip Punch = Clip(nameof(Punch), 0.25f, SfxRecipes.Punch);

    /// <summary>A low monster growl.</summary>
    public static readonly AudioClip Growl = Clip(nameof(Growl), 1.2f, SfxRecipes.Growl);

    /// <summary>Two barks of a dog.</summary>
    public static readonly AudioClip Bark = Clip(nameof(Bark), 0.55f, SfxRecipes.Bark);

    /// <summary>A crow's "caw, caw" (soundAttack of the crows, their soundDie with <see cref="Thud"/>).</summary>
    public static readonly AudioClip Caw = Clip(nameof(Caw), 0.7f, SfxRecipes.Caw);

    /// <summary>Wings beating as a bird takes off or lands (soundBird).</summary>
    public static readonly AudioClip Wings = Clip(nameof(Wings), 0.9f, SfxRecipes.Wings);

    /// <summary>A creaking door (soundOpen).</summary>
    public static readonly AudioClip DoorCreak = Clip(nameof(DoorCreak), 1.1f, SfxRecipes.DoorCreak);

    /// <summary>A lever or a bolt clunking into place.</summary>
    public static readonly AudioClip Clunk = Clip(nameof(Clunk), 0.4f, SfxRecipes.Clunk);

    /// <summary>Air torn by a throw (soundThrow).</summary>
    public static readonly AudioClip Whoosh = Clip(nameof(Whoosh), 0.45f, SfxRecipes.Whoosh);

    /// <summary>A spring's boing (the basket's soundHit).</summary>
    public static readonly AudioClip Boing = Clip(nameof(Boing), 0.8f, SfxRecipes.Boing);

    /// <summary>A bright ding for a score (the dart board's soundHit).</summary>
    public static readonly AudioClip Ding = Clip(nameof(Ding), 0.9f, SfxRecipes.Ding);

    /// <summary>A dart or a knife sticking into wood.</summary>
    public static readonly AudioClip Thunk = Clip(nameof(Thunk), 0.2f, SfxRecipes.Thunk);

    /// <summary>A cork-like pop (the cup's coin).</summary>
    public static readonly AudioClip Pop = Clip(nameof(Pop), 0.12f, SfxRecipes.Pop);

    /// <summary>Frying in the pot (loops).</summary>
    public static readonly AudioClip Sizzle = Clip(nameof(Sizzle), 2f, SfxRecipes.Sizzle);

    /// <summary>Bubbling water (loops).</summary>
    public static readonly AudioClip Boil = Clip(nameof(Boil), 2f, SfxRecipes.Boil);

    /// <summary>A train's clickety-clack over the rails (loops; the ride).</summary>
    public static readonly AudioClip TrainClatter = Clip(nameof(TrainClatter), 2.4f, SfxRecipes.TrainClatter);

    /// <summary>A steam whistle.</summary>
    public static readonly AudioClip TrainWhistle = Clip(nameof(TrainWhistle), 1.4f, SfxRecipes.TrainWhistle);

    /// <summary>Carriages crashing: a boom, metal and debris (the head's crash).</summary>
    public static readonly AudioClip TrainCrash = Clip(nameof(TrainCrash), 2.2f, SfxRecipes.TrainCrash);

    /// <summary>A car engine running (loops; its pitch may follow the revs).</summary>
    public static readonly AudioClip Engine = Clip(nameof(Engine), 1f, SfxRecipes.Engine);

    /// <summary>An explosion with its rumble.</summary>
    public static readonly AudioClip Explosion = Clip(nameof(Explosion), 2f, SfxRecipes.Explosion);

    /// <summary>A gunshot with a short echo.</summary>
    public static readonly AudioClip Shot = Clip(nameof(Shot), 0.7f, SfxRecipes.Shot);

    /// <summary>Glass shattering.</summary>
    public static readonly AudioClip GlassBreak = Clip(nameof(GlassBreak), 1f, SfxRecipes.GlassBreak);

    /// <summary>A sharp crack (a bone, a cake, a branch).</summary>
    public static readonly AudioClip Crack = Clip(nameof(Crack), 0.25f, SfxRecipes.Crack);

    /// <summary>A soft tap (a push, a tap on the power meter).</summary>
    public static readonly AudioClip Tap = Clip(nameof(Tap), 0.12f, SfxRecipes.Tap);

    /// <summary>A rising chime: a puzzle is solved.</summary>
    public static readonly AudioClip Solved = Clip(nameof(Solved), 1f, SfxRecipes.Solved);

    /// <summary>A low double buzz: wrong, failed, not enough coins.</summary>
    public static readonly AudioClip Buzz = Clip(nameof(Buzz), 0.4f, SfxRecipes.Buzz);

    // ---- the interface

    /// <summary>A button press.</summary>
    public static readonly AudioClip Click = Clip(nameof(Click), 0.06f, SfxRecipes.Click);

    /// <summary>A coin arriving.</summary>
    public static readonly AudioClip Coin = Clip(nameof(Coin), 0.45f, SfxRecipes.Coin);

    /// <summary>A till's "ka-ching": something bought.</summary>
    public static readonly AudioClip Purchase = Clip(nameof(Purchase), 0.9f, SfxRecipes.Purchase);

    /// <summary>A puff with sparkles: a piece of furniture upgraded.</summary>
    public static readonly AudioClip Upgrade = Clip(nameof(Upgrade), 0.9f, SfxRecipes.Upgrade);

    /// <summary>A quick swish and pop: a hat or a skin put on.</summary>
    public static readonly AudioClip Equip = Clip(nameof(Equip), 0.35f, SfxRecipes.Equip);

    /// <summary>A twinkle: a star appears (play it higher for each next star).</summary>
    public static readonly AudioClip Star = Clip(nameof(Star), 0.5f, SfxRecipes.Star);

    /// <summary>The win fanfare.</summary>
    public static readonly AudioClip Fanfare = Clip(nameof(Fanfare), 2.4f, SfxRecipes.Fanfare);

    /// <summary>The lose jingle, a sad "wah wah wah waah".</summary>
    public static readonly AudioClip LoseJingle = Clip(nameof(LoseJingle), 2.1f, SfxRecipes.LoseJingle);

    /// <summary>A clock tick: each second of an ad's countdown.</summary>
    public static readonly AudioClip Tick = Clip(nameof(Tick), 0.05f, SfxRecipes.Tick);

    /// <summary>A soft ding: the countdown is over (the ad can be closed, the reward is granted).</summary>
    public static readonly AudioClip Ready = Clip(nameof(Ready), 0.6f, SfxRecipes.Ready);

    // ---- music

    /// <summary>The light tune of the menu, the shops and the result screens (loops).</summary>
    public static readonly AudioClip MenuTune = Clip(nameof(MenuTune), Tunes.MenuLength, Tunes.Menu);

    /// <summary>The livelier tune of the levels (loops).</summary>
    public static readonly AudioClip LevelTune = Clip(nameof(LevelTune), Tunes.LevelLength, Tunes.Level);

    /// <summary>The cries a ragdoll picks from.</summary>
    public static AudioClip[] DeathCries => new[] { CryWhoa, CryAah, CryOof };

    /// <summary>Every clip above, in the order written.</summary>
    public static IReadOnlyList<AudioClip> All { get; } = new[]
    {
        PickUp, Thud, CryWhoa, CryAah, CryOof, Falling, Punch, Growl, Bark, Caw, Wings, DoorCreak, Clunk, Whoosh, Boing,
        Ding, Thunk, Pop, Sizzle, Boil, TrainClatter, TrainWhistle, TrainCrash, Engine, Explosion, Shot, GlassBreak, Crack,
        Tap, Solved, Buzz, Click, Coin, Purchase, Upgrade, Equip, Star, Fanfare, LoseJingle, Tick, Ready, MenuTune, LevelTune,
    };

    /// <summary>Looping clips: a source given one of these loops.</summary>
    public static bool Loops(AudioClip clip) =>
        clip == Sizzle || clip == Boil || clip == TrainClatter || clip == Engine || clip == MenuTune || clip == LevelTune;

    /// <summary>
    /// Adds an audio source with <paramref name="clip"/> to <paramref name="owner"/>: the one call a level
    /// needs for each sound of its objects. A looping clip loops unless <paramref name="loop"/> says otherwise.
    /// </summary>
    public static AudioSource Source(SceneObject owner, AudioClip? clip, float volume = 1f, bool? loop = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var s = owner.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume;
        s.Loop = loop ?? (clip != null && Loops(clip));
        return s;
    }

    /// <summary>A source for the interface on a UI object: not slowed by slow motion.</summary>
    public static AudioSource UiSource(SceneObject owner, AudioClip? clip, float volume = 1f)
    {
        var s = Source(owner, clip, volume, loop: false);
        s.FollowsTimeScale = false;
        return s;
    }

    /// <summary>Plays an interface sound that belongs to no object (a purchase, a refusal).</summary>
    public static void PlayUi(AudioClip clip, float volume = 1f) => AudioSystem.PlayInterface(clip, volume);

    private static AudioClip Clip(string name, float seconds, Action<float[]> render) => new(name, seconds, render);
}
