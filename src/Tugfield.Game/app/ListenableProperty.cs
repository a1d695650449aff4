namespace Tugfield.Game.App;

/// <summary>A value holder that calls its listeners, in the order they were added, when the value changes.</summary>
public sealed class ListenableProperty<T> where T : IEquatable<T>
{
    Action<T>? m_onChanged;
    T m_value;

    public ListenableProperty(T value, Action<T>? callback)
    {
        m_value = value;
        m_onChanged = callback;
    }

    public T value
    {
        get => m_value;
        set
        {
            T old = m_value;
            m_value = value;
            // Stored first so listeners already read the new value; none-to-something counts as a change.
            bool same = old is null ? value is null : old.Equals(value);
            if (same) return;
            m_onChanged?.Invoke(m_value);
        }
    }

    public void AddListener(Action<T> callback) => m_onChanged += callback;
    public void RemoveListener(Action<T> callback) => m_onChanged -= callback;
    public void RemoveAllListeners() => m_onChanged = null;

    public static implicit operator T(ListenableProperty<T> property) => property.value;
}
