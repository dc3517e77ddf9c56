namespace QuovanNavigation.CommonViews;

/// <summary>
/// The names of the game's pictures the template views show (drawn by the game's art kit and registered as
/// sprites at start-up). A name with no registered sprite leaves a plain coloured rectangle.
/// </summary>
public static class CommonViewPictures
{
    public const string Panel = "panel";
    public const string Ribbon = "ribbon";
    public const string ButtonGreen = "button_green";
    public const string ButtonBlue = "button_blue";
    public const string ButtonOrange = "button_orange";
    public const string ButtonRed = "button_red";
    public const string ButtonGrey = "button_grey";
    public const string SoundOn = "sound_on";
    public const string SoundOff = "sound_off";
    public const string Gear = "gear";
    public const string Cross = "cross";
    public const string Check = "check";
    public const string Circle = "circle";
    public const string RoundedSquare = "rounded_square";
    public const string Glow = "glow";
    public const string ArrowUp = "arrow_up";
    public const string Play = "play";
    public const string Clock = "clock";
    public const string Heart = "heart";
    public const string Star = "star";
    public const string Lock = "lock";
}
