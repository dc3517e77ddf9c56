namespace Game.Scripts.Behaviours;

/// <summary>Emoji a speech bubble can show.</summary>
public enum EmojiType
{
    None = 0,
    Angry = 1,
    Cool = 2,
    Cry = 3,
    Cute = 4,
    Happy = 5,
    Sad = 6,
    Nervous = 7,
    Kiss = 8,
    Drool = 9,
    TearyEyes = 10,
}
