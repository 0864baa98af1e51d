namespace StrikeHaven.Game.App.Tables;

/// <summary>Kind of versus room: listed in the room list, or the event-day room.</summary>
public enum MultiType
{
    Normal = 0,
    EventDay = 1,
}
