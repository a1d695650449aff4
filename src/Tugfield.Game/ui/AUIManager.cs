using Tugfield.Platform;

namespace Tugfield.Game.UI;

/// <summary>
/// The screen stack of a scene: panels by class with a history for the back action, one popup at a time with the
/// others waiting in turn, overlays shown on their own, and the waiting overlay over everything. Screens are found by
/// class; asking for a class that was never registered is a programming error and fails at once.
/// </summary>
public abstract class AUIManager : Behaviour
{
    /// <summary>A stack kept in a list whose last element is the top, so the oldest entries can be found and removed.</summary>
    public sealed class Stack<T> where T : class
    {
        readonly List<T> items = new();

        public int Count => items.Count;
        public T this[int index] => items[index];

        public void Push(T value) => items.Add(value);

        public T? Pop()
        {
            if (items.Count == 0) return null;
            var top = items[^1];
            items.RemoveAt(items.Count - 1);
            return top;
        }

        public T? Peek() => items.Count == 0 ? null : items[^1];

        /// <summary>Deletes the first (oldest) occurrence only.</summary>
        public void Remove(T value) => items.Remove(value);

        /// <summary>Takes the stack back to what it held before <paramref name="value"/> was first pushed; false when it was never pushed.</summary>
        public bool Unwind(T value)
        {
            int index = items.IndexOf(value);
            if (index < 0) return false;
            items.RemoveRange(index, items.Count - index);
            return true;
        }

        public void Clear() => items.Clear();
    }

    public List<AUIPanel> m_panels = new();
    public List<AUIPopup> m_popups = new();
    public List<AUITopCanvas> m_topCanvases = new();
    public ProcessingPopup? m_processingPopup;
    public readonly Queue<AUIPopup> m_succesivePopups = new();
    public ASceneManager? sceneManager;
    protected readonly Dictionary<Type, AUIPanel> panels = new();
    public Stack<Type> previousPanels { get; protected set; } = new();
    public AUIPanel? currentPanel { get; protected set; }
    public AUIPanel? rootPanel { get; protected set; }
    protected readonly Dictionary<Type, AUIPopup> popups = new();
    public AUIPopup? activePopup { get; protected set; }
    public Canvas? canvas { get; protected set; }
    protected readonly Dictionary<Type, AUITopCanvas> topCanvases = new();

    protected override void Awake()
    {
        foreach (var panel in m_panels)
        {
            if (panel == null) continue;
            panels[panel.GetType()] = panel;
            panel.UIManager = this;
            panel.SceneObject.SetActive(false);
        }
        previousPanels = new Stack<Type>();
        foreach (var popup in m_popups)
        {
            if (popup == null) continue;
            popups[popup.GetType()] = popup;
            popup.UIManager = this;
            popup.SceneObject.SetActive(false);
        }
        AUIPopup.onPopupOpened += SetActivePopup;
        AUIPopup.onPopupClosed += OnPopupClosed;
        foreach (var top in m_topCanvases)
        {
            if (top == null) continue;
            topCanvases[top.GetType()] = top;
            top.UIManager = this;
        }
        canvas = GetComponent<Canvas>();
    }

    protected override void Update()
    {
        if (SceneObject.World?.Input.BackPressedThisFrame == true) Back(false);
    }

    protected override void OnDestroy()
    {
        AUIPopup.onPopupOpened -= SetActivePopup;
        AUIPopup.onPopupClosed -= OnPopupClosed;
    }

    // ---------------------------------------------------------------- panels

    public T OpenPanel<T>(bool pushHistory, bool additive) where T : AUIPanel => (T)OpenPanel(typeof(T), pushHistory, additive);

    public AUIPanel OpenPanel(Type type, bool pushHistory, bool additive)
    {
        var panel = Panel(type);
        if (currentPanel != null)
        {
            if (pushHistory && !additive) currentPanel.SceneObject.SetActive(false);
            // Going forward to a panel that is already behind returns to it, so the back action never walks into a
            // screen that was left for good (the HUD of a finished level, behind the next level's menu).
            if (pushHistory && !previousPanels.Unwind(type)) previousPanels.Push(currentPanel.GetType());
        }
        else rootPanel = panel;
        panel.SceneObject.SetActive(true);
        currentPanel = panel;
        return panel;
    }

    /// <summary>Shows a panel beside the current one without touching the history.</summary>
    public AUIPanel OpenPanelAllTime(Type type)
    {
        var panel = Panel(type);
        panel.SceneObject.SetActive(true);
        return panel;
    }

    public void ClosePanel(Type type)
    {
        var panel = Panel(type);
        if (previousPanels.Count == 0 && currentPanel != null && panel == currentPanel)
        {
            Log.Warning($"{GetType().Name} - You attempting to close manually the root panel");
            return;
        }
        if (panel.SceneObject.ActiveSelf) panel.SceneObject.SetActive(false);
        previousPanels.Remove(type);
    }

    public void ReOpenPreviousPanel()
    {
        if (currentPanel != null) ClosePanel(currentPanel.GetType());
        var previous = previousPanels.Pop();
        if (previous == null) return;
        var panel = Panel(previous);
        if (!panel.SceneObject.ActiveSelf) panel.SceneObject.SetActive(true);
        currentPanel = panel;
    }

    public void SetCurrentPanelAsRoot()
    {
        previousPanels.Clear();
        rootPanel = currentPanel;
    }

    AUIPanel Panel(Type type)
        => panels.TryGetValue(type, out var panel) ? panel : throw new InvalidOperationException($"{GetType().Name} - Do not have panel [{type.Name}].");

    // ---------------------------------------------------------------- popups

    public T OpenPopup<T>() where T : AUIPopup => (T)OpenPopup(typeof(T));

    public AUIPopup OpenPopup(Type type)
    {
        var popup = Popup(type);
        if (activePopup != null && activePopup != popup && !m_succesivePopups.Contains(popup))
        {
            m_succesivePopups.Enqueue(popup);
            return popup;
        }
        if (!popup.SceneObject.ActiveSelf) popup.SceneObject.SetActive(true);
        return popup;
    }

    public void ClosePopup(Type type)
    {
        var popup = Popup(type);
        if (popup.SceneObject.ActiveSelf) popup.Close();
        if (activePopup == popup) activePopup = null;
    }

    public T GetPopup<T>() where T : AUIPopup => (T)Popup(typeof(T));

    /// <summary>Closes the popup on screen when it may be closed; the next waiting popup then takes its place.</summary>
    public void CloseActivePopup(bool forceClose)
    {
        var popup = activePopup;
        if (popup == null || !(forceClose || popup.IsClosable())) return;
        popup.Close();
        if (activePopup == popup) activePopup = null;
    }

    void SetActivePopup(AUIPopup popup)
    {
        if (!m_popups.Contains(popup) || popup == activePopup) return;
        activePopup?.Close();
        activePopup = popup;
    }

    void OnPopupClosed(AUIPopup popup)
    {
        if (popup == activePopup) activePopup = null;
        popup.SceneObject.SetActive(false);
        if (currentPanel != null && currentPanel.IsAlive && !currentPanel.SceneObject.ActiveSelf) currentPanel.SceneObject.SetActive(true);
        if (m_succesivePopups.Count > 0) m_succesivePopups.Dequeue().SceneObject.SetActive(true);
    }

    AUIPopup Popup(Type type)
        => popups.TryGetValue(type, out var popup) ? popup : throw new InvalidOperationException($"{GetType().Name} - Do not have popup [{type.Name}].");

    // ---------------------------------------------------------------- top canvases and the waiting overlay

    public T ShowTopCanvas<T>() where T : AUITopCanvas
    {
        var top = TopCanvas(typeof(T));
        top.Visible = true;
        return (T)top;
    }

    public void HideTopCanvas<T>() where T : AUITopCanvas => TopCanvas(typeof(T)).Visible = false;

    public T GetTopCanvas<T>() where T : AUITopCanvas => (T)TopCanvas(typeof(T));

    AUITopCanvas TopCanvas(Type type)
        => topCanvases.TryGetValue(type, out var top) ? top : throw new InvalidOperationException($"{GetType().Name} - Do not have topCanvas [{type.Name}].");

    public void OpenProcessingPopup(string message)
    {
        if (m_processingPopup == null) return;
        m_processingPopup.SceneObject.SetActive(true);
        m_processingPopup.message = message;
    }

    public void CloseProcessingPopup() => m_processingPopup?.SceneObject.SetActive(false);

    // ---------------------------------------------------------------- back action

    /// <summary>The back key and the panels' back buttons: the waiting overlay first, then the popup, then the panel history.</summary>
    public void Back(bool force)
    {
        if (m_processingPopup != null && m_processingPopup.SceneObject.ActiveSelf)
        {
            CloseProcessingPopup();
            return;
        }
        if (activePopup != null)
        {
            CloseActivePopup(false);
            return;
        }
        if (currentPanel != null && !currentPanel.OnBackAction() && !force) return;
        if (previousPanels.Count > 0) OnBackPreviousPanel();
        else OnLeaveRootPanel();
    }

    public virtual void OnLeaveRootPanel() => sceneManager?.OnQuit();

    public virtual void OnBackPreviousPanel() => ReOpenPreviousPanel();
}
