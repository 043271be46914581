namespace Tallow.UI;

/// <summary>Where content sits inside a rectangle: three rows (upper, middle, lower) of three columns.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>The two axes of a rectangle, for the per-axis setters.</summary>
public enum RectAxis { Horizontal = 0, Vertical = 1 }

public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>How a picture is shaped into its rectangle.</summary>
public enum ImageType { Simple, Sliced, Tiled, Filled }

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

public enum OriginHorizontal { Left, Right }
public enum OriginVertical { Bottom, Top }
public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
public enum Origin180 { Bottom, Left, Top, Right }
public enum Origin360 { Bottom, Right, Top, Left }

/// <summary>The look a UI material asks the renderer for.</summary>
public enum UIShader { Default, Grayscale }

public enum PointerButton { Left, Right, Middle }
