namespace Tugfield.Platform;

/// <summary>A focusable widget with a value (a slider): while it has the focus, left and right change it instead of moving on, and a press leaves it as it is (a tap at its centre would set it to the middle).</summary>
public interface IFocusAdjustable
{
    void Adjust(int direction);
}
