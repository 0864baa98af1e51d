namespace StrikeHaven.Game.Play.TutorialMode;

// The tutorial's states live with the record, which saves them by name; the tutorial's
// behaviour is added to this class by the play code.
public partial class TutorialManager
{
    /// <summary>The tutorial's steps in the order of a first play.</summary>
    public enum State
    {
        TutorialStart = 0,
        PlayWelcome = 1,
        PlayInputNotice = 2,
        PlayMoveXBallNotice = 3,
        PlayMoveXBall = 4,
        PlayRollBallNotice = 5,
        PlayRollBall = 6,
        PlaySelectSpin = 7,
        PlaySpinBall = 8,
        PlaySpinNoticeCheck = 9,
        PlaySpinNotice = 10,
        PlayCompleteNotice = 11,
        PlayIdle = 12,
        PlayGotoLobby = 13,
        PlayEnd = 14,
        ShopNoticeStart = 15,
        ShopNoticeEnd = 16,
        OpenBoxGetPiece = 17,
        OpenBoxCompleteItem = 18,
        OpenBoxGotoEquip = 19,
        TutorialEnd = 20,
    }
}
