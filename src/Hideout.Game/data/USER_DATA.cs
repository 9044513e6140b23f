namespace Hideout.Game.Data;

/// <summary>Text constants shared across the game: preference keys, tags, animation names and prefixes.</summary>
public readonly struct USER_DATA
{
    // Preference keys.
    public const string CurrentLevel = "User_Data_CurrentLevel";
    public const string OldLevel = "User_Data_OldLevel";
    public const string ClearedLevel = "User_Data_ClearedLevel";
    public const string UnlockReward = "User_Data_UnlockReward";
    public const string UsedSkin = "User_Data_UsedSkin";
    public const string UsedHat = "User_Data_UsedHat";
    public const string UsedPet = "User_Data_UsedPet";
    public const string UsedEmoji = "User_Data_UsedEmoji";
    /// <summary>Prefix of an item's video counter; the item's state key follows it.</summary>
    public const string NumberVideoADS = "NumberVideoADS";
    public const string Tuto1 = "Tuto1";
    public const string Tuto2 = "Tuto2";
    public const string TutoTriangle = "TutoTriangle";
    public const string TimeSawAds = "TimeSawAds";
    public const string TimeBlade = "TimeBlade";
    public const string TimeSuggestJumpHead = "TimeSuggestJumpHead";
    public const string NumberRewardAds = "NumberRewardAds";
    public const string NumberRewardIS = "NumberRewardIS";
    public const string NumberIS = "NumberIS";
    public const string HalloweenMode = "HalloweenMode";

    /// <summary>Identifier of the try button's shake in the shop; a tween id, not a store key.</summary>
    public const string IdDGTryMeSkinShop = "User_Data_ShakeSkinShop";

    // Tags.
    public const string TagEnemy = "Enemy";
    public const string TagPlayer = "Player";
    public const string TagBox = "Box";

    // Animation states of the character model.
    public const string AnimModelRun = "Run";
    public const string AnimModelPush = "Push";
    public const string AnimModeJumpCatch = "JumpCatch";
    public const string AnimModelLoser = "Loser";
    public const string AnimModelJump = "Jump";
    public const string AnimModelVictory = "Victory";
    public const string AnimModelIdle = "Idle";
    public const string AnimModelLeftFoot = "LeftFoot";
    public const string AnimModelRightFoot = "RightFoot";
    public const string AnimJumpStartAtt = "JumpStartAtt";
    public const string AnimDeath = "Death";
    public const string AnimChangeSkin = "ChangeSkin";
    public const string AnimAngryEmoji = "Angry_";

    // Text prefixes.
    public const string SymbolPrefixAdd = "+";
    public const string PrefixPercent = "%";

    /// <summary>The opponents' names, comma separated, 91 entries; three names occur twice to make them likelier.</summary>
    public const string Name =
        "Henry,Harry,Maximus,Robert,Titus,Albert,Frederick,Stephen,Eric,Roy,Raymond,Flynn,Kieran,Lloyd,Bellamy,Andrew," +
        "Marcus,Richard,Elias,Charles,Alexander,Brian,Arnold,Chad,William,Harvey,Daniel,Jacob,John,Abraham,Jonathan," +
        "Samuel,Matthew,Gabriel,Raphael,Michael,Edward,Victor,Samson,Eric,Alex,Beckham,Ethan,Matthew,Liam,Bella,Caily," +
        "Ella,Ellen,Ellie,Lillie,Linda,Miyuki,Miyeon,Mei,Naava,Naomi,Nelly,Nomi,Rachel,Venus,Tazanna,Rosaleen,Diana," +
        "Celine,Yashita,Fawziya,Yashashree,Victoria,Daisy,Aboli,Violet,Juhi,Zahra,Scarlett,Ai,Davina,Shirina,Althea," +
        "Althea,Anagha,Charlotte,Norah,Kate,Faye,Evelyn,Anne,Avery,Diva,Kelly,Whitney";
}
