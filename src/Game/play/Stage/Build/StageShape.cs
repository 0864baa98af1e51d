namespace StrikeHaven.Game.Play.StageMode.Build;

/// <summary>The solid of a stage obstacle.</summary>
public enum StageShape
{
    /// <summary>Nothing to see or hit: a holder for pins or other parts.</summary>
    None,
    /// <summary>A box of the obstacle's size (edge lengths).</summary>
    Box,
    /// <summary>An upright cylinder: size x is the diameter, y the height.</summary>
    Cylinder,
    /// <summary>A ball: size x is the diameter.</summary>
    Sphere,
}
