namespace StrikeHaven.Game.App.Helpers;

/// <summary>The same container as <see cref="UtilZipStream"/> under its other name.</summary>
public static class UtilGZip
{
    public static string Compress(string text) => UtilZipStream.Compress(text);
    public static byte[] Compress(byte[] data) => UtilZipStream.Compress(data);
    public static string Decompress(string text) => UtilZipStream.Decompress(text);
    public static byte[] Decompress(byte[] container) => UtilZipStream.Decompress(container);
}
