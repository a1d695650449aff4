namespace Tugfield.Platform;

/// <summary>A focusable widget with a value (a slider): while it has the focus, left and right change it instead of moving on.</summary>
public interface IFocusAdjustable
{
    void Adjust(int direction);
}
