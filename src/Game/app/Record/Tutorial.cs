/*
 * Saves the tutorial step by its enum name; a new record begins at TutorialStart.
 */
using System.Text.Json.Serialization;

namespace StrikeHaven.Game.App.Record;

/// <summary>The tutorial's saved progress.</summary>
public sealed class Tutorial
{
    [JsonConverter(typeof(JsonStringEnumConverter<TutorialManager.State>))]
    public TutorialManager.State curState { get; set; } = TutorialManager.State.TutorialStart;
}
