namespace Quellmark.Engine.UI.Controls;

/// <summary>How a scroll view treats content pulled past its ends.</summary>
public enum ScrollMovement
{
    /// <summary>No limits.</summary>
    Unrestricted,

    /// <summary>Past the ends it stretches with resistance and springs back when let go.</summary>
    Elastic,

    /// <summary>The content never leaves its range.</summary>
    Clamped,
}
