/*
 * Maps a language code to the label and button text of the demo panel. A lookup first puts the
 * code through FontLibrary.Normalize, then reads one shared read-only table, and falls back to the
 * English pair when the table has no such key.
 */
using StrikeHaven.Engine.Raylib;

namespace StrikeHaven.Samples.DemoLane;

/// <summary>The demo panel's two lines in each of the fifteen languages.</summary>
public static class DemoTexts
{
    /// <summary>
    /// Keys must be in the form FontLibrary.Normalize returns, or the lookup misses them. The "en"
    /// entry has to stay, since the fallback indexes it directly and would throw without it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (string Label, string Button)> ByLanguage = new Dictionary<string, (string, string)>
    {
        ["kr"] = ("핀 열 개를 모두 쓰러뜨리세요!", "플레이"),
        ["en"] = ("Knock down all ten pins!", "Play"),
        ["jp"] = ("10本のピンを全部倒そう！", "プレイ"),
        ["cn"] = ("击倒全部十个球瓶！", "开始"),
        ["tw"] = ("擊倒全部十個球瓶！", "開始"),
        ["vn"] = ("Hãy đánh đổ cả mười con ky!", "Chơi"),
        ["th"] = ("ล้มพินทั้งสิบให้หมดเลย!", "เล่นเลย"),
        ["ru"] = ("Сбейте все десять кеглей!", "Играть"),
        ["id"] = ("Jatuhkan kesepuluh pin!", "Main"),
        ["es"] = ("¡Derriba los diez bolos!", "Jugar"),
        ["pt"] = ("Derrube os dez pinos!", "Jogar"),
        ["de"] = ("Wirf alle zehn Pins um!", "Spielen"),
        ["tr"] = ("On labutun hepsini devir!", "Oyna"),
        ["fr"] = ("Renversez les dix quilles !", "Jouer"),
        ["it"] = ("Abbatti tutti e dieci i birilli!", "Gioca"),
    };

    /// <summary>
    /// Both texts come from one entry, so label and button are never in different languages.
    /// </summary>
    public static (string Label, string Button) For(string? language) =>
        ByLanguage.TryGetValue(FontLibrary.Normalize(language), out var t) ? t : ByLanguage["en"];
}
