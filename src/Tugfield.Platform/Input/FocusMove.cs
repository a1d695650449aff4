namespace Tugfield.Platform;

/// <summary>A step of the focus ring: through the screen's buttons in reading order, or to the nearest one in a direction.</summary>
public enum FocusMove { None, Next, Previous, Up, Down, Left, Right }
