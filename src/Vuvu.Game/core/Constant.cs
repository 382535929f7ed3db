namespace Vuvu.Game;

/// <summary>
/// Shared fixed values: tuning numbers, tags, animator triggers, storage keys and the advertising ids.
/// The advertising ids come from <see cref="BuildSettings.Current"/> when the class is first touched,
/// so the host loads the build settings before anything reads these.
/// </summary>
public static class Constant
{
    public static readonly int NUM_TO_SHOW_RATE = 5;
    public static readonly int MAX_LEVEL = 60;
    public static readonly int MAX_ROUND = 10;
    public static readonly float HEIGHT_DRAG_OBJECT = 2.0f;
    public static readonly float HEIGHT_DRAG_OBJECT_MAX = 2.0f;
    public static readonly float TIME_CHECK_TARGET_NAV_PATH = 0.2f;
    public static readonly int LEVEL_BONUS_MONEY = 200;
    public static float DELAY_BLINK_GLASS = 0.2f;
    public static readonly string TAG_FLOOR = "Floor";
    public static readonly string TAG_PLAYER = "Player";
    public static readonly string TAG_BONE = "Bone";
    public static readonly string ANIM_IDLE = "Idle";
    public static readonly string ANIM_IDLE_GUN = "IdleGun";
    public static readonly string ANIM_WALK = "Walk";
    public static readonly string ANIM_RUN = "Run";
    public static readonly string ANIM_JUMP_DOWN = "JumpDown";
    public static readonly string ANIM_JUMP = "Jump";
    public static readonly string ANIM_END_JUMP = "EndJump";
    public static readonly string ANIM_GUN_ATTACK = "GunAttack";
    public static readonly string ANIM_ATTACK = "Attack";
    public static readonly string ANIM_SHIELD = "Shield";
    public static readonly string ANIM_VICTORY = "Victory";
    public static readonly int NUM_SHOW_RATE = 4;
    public static readonly int COST_PER_UPDATE = 200;
    public static readonly int EXP_PER_ADS = 800;
    public static readonly string KEY_MONEY = "Money";
    public static readonly string KEY_KEY = "Key";
    public static readonly string KEY_BONUS = "Bonus";
    public static readonly string KEY_LEVEL = "Level";
    public static readonly string KEY_HAT = "Hat";
    public static readonly string KEY_SKIN = "Skin";
    public static readonly string KEY_CURRENT_ITEM_BONUS = "CurrentItemBonus";
    public static readonly string KEY_CURRENT__TYPE_ITEM_BONUS = "CurrentTypeBonus";
    public static readonly string KEY_SAVE_BED = "BED";
    public static readonly string KEY_SAVE_BIG_CABINET = "BIG_CABINET";
    public static readonly string KEY_SAVE_SMALL_CABINET = "SMALL_CABINET";
    public static readonly string KEY_SAVE_CARPET = "CARPET";
    public static readonly string KEY_SAVE_PICTURE = "PICTURE";
    public static readonly string KEY_SAVE_SKIN = "ListSkins";
    public static readonly float TIME_CHECK_REWARD = 1.0f;

    // Account ids are read from the settings file, never built in. Do not log or show them.
    public static readonly string ADMOB_BANNER = BuildSettings.Current.AdmobBanner;
    public static readonly string ADMOB_INTERSTITIAL = BuildSettings.Current.AdmobInterstitial;
    public static readonly string ADMOB_REWARD = BuildSettings.Current.AdmobReward;
    public static readonly string MAX_SDK_KEY = BuildSettings.Current.MaxSdkKey;
}
