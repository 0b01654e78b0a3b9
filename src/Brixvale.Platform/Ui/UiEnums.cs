namespace Brixvale.Platform.Ui;

/// <summary>Where content sits inside a rectangle: a label's text, a layout group's children.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>Drawn whole; the fill amount is kept but not used.</summary>
    None,
    Horizontal,
    Vertical,
    /// <summary>A pie sweeping round the centre from <see cref="FillOrigin"/>.</summary>
    Radial360,
}

/// <summary>
/// Where a fill starts. A horizontal fill grows from Left or Right, a vertical one from Bottom or Top (another
/// value counts as Left or Bottom), a radial one sweeps from the middle of any edge.
/// </summary>
public enum FillOrigin { Left, Right, Bottom, Top }

internal static class AnchorMath
{
    /// <summary>Horizontal share (0 left, 0.5 centre, 1 right) of an anchor.</summary>
    public static float X(TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>Vertical share (0 bottom, 0.5 middle, 1 top) of an anchor.</summary>
    public static float Y(TextAnchor a) => 1f - (int)a / 3 * 0.5f;
}
