using System.Numerics;

namespace Kestrune.Scenes.Data;

/// <summary>Where the hangar puts things, in canvas units (origin at the centre, y up), and how fast its details turn.</summary>
public static class HangarLayout
{
    // The card, as the menu's other sub-screens have it, with its back button under it.
    public static readonly Vector2 Card = MenuLayout.SubCard, CardSize = MenuLayout.SubCardSize;
    public static readonly Vector2 Back = MenuLayout.SubBack, BackSize = MenuLayout.SubBackSize;

    // The room: the back wall with its open door, the floor and the stage, inside the card's top part.
    public static readonly Vector2 Room = new(0, 280), RoomSize = new(880, 620);
    public static readonly Vector2 Door = new(0, 400), DoorSize = new(500, 340);
    public static readonly Vector2 Radar = new(185, 345);
    public static readonly Vector2 VentLeft = new(-345, 470), VentRight = new(345, 470);
    public const float VentRadius = 52f;
    public static readonly Vector2 Turntable = new(0, 62), TurntableSize = new(640, 140);
    public static readonly Vector2 Gem = new(350, 40);

    // The aircraft over the stage and the paging arrows beside it.
    public static readonly Vector2 Preview = new(0, 270);
    public const float PreviewLength = 400f;
    public static readonly Vector2 ArrowLeft = new(-380, 270), ArrowRight = new(380, 270);
    public const float ArrowRadius = 58f;

    public static readonly Vector2 DiamondChip = new(300, 658), DiamondChipSize = new(250, 80);
    public static readonly Vector2 Dots = new(0, -60);

    public static readonly Vector2 Name = new(0, -150), NameSize = new(860, 110);
    public const float NameTextSize = 84f;
    public static readonly Vector2 Tagline = new(0, -238), TaglineSize = new(860, 56);
    public static readonly Vector2 Speed = new(0, -320), SpeedSize = new(700, 70);

    /// <summary>Room for the speed row's caption, left of its bar.</summary>
    public const float SpeedCaptionWidth = 150f;

    public static readonly Vector2 Select = new(0, -460), SelectSize = new(520, 150);
    public static readonly Vector2 Hint = new(0, -600), HintSize = new(860, 56);

    // The card that asks before buying, over the hangar: the aircraft, the question, the diamonds, two buttons.
    public static readonly Vector2 BuyCard = new(0, 100), BuyCardSize = new(820, 800);
    public static readonly Vector2 BuyPlane = new(0, 310);
    public const float BuyPlaneLength = 200f;
    public static readonly Vector2 BuyQuestion = new(0, 125), BuyQuestionSize = new(740, 140);
    public const float BuyQuestionTextSize = 62f;
    public static readonly Vector2 BuyBalance = new(0, 25), BuyBalanceSize = new(740, 56);
    public const float BuyBalanceTextSize = 38f;
    public static readonly Vector2 BuyCancel = new(-195, -175), BuyConfirm = new(195, -175), BuyButtonSize = new(340, 140);
    public const float BuyButtonTextSize = 52f;

    // The flourish after a purchase: rays and sparks round the aircraft, the word over the door.
    public static readonly Vector2 UnlockedWord = new(0, 505);
    public const float UnlockedWordSize = 96f, UnlockedWordRoom = 900f;

    // How fast the room's details turn, degrees a second.
    public const float TurntableSpeed = 14f;
    public const float RadarSpeed = 80f;
    public const float GemSpeed = 30f;
}
