namespace Emberfold.Engine;

/// <summary>
/// Indexed pages of a component. Changing the page sets the gears of the component's children (visibility, position,
/// size, look, colour, text, icon) and the selected state of buttons related to it, then runs the change handlers.
/// Page ids are the page indices as text unless a package gives others; page names are optional.
/// </summary>
public sealed class UIController
{
    private readonly List<string> _ids = [];
    private readonly List<string> _names = [];
    private readonly List<Action<UIController>> _handlers = [];
    private int _selected = -1;

    public UIController(string name, params string[] pageNames)
    {
        Name = name;
        foreach (string p in pageNames)
        {
            AddPage(p);
        }

        if (_ids.Count > 0)
        {
            _selected = 0;
        }
    }

    public string Name { get; set; }

    public UIComponent? Parent { get; internal set; }

    public int PageCount => _ids.Count;

    public IReadOnlyList<string> PageIds => _ids;

    public IReadOnlyList<string> PageNames => _names;

    /// <summary>The page before the last change; −1 before any change.</summary>
    public int PreviousIndex { get; private set; } = -1;

    /// <summary>The page index; setting it applies the page and runs the change handlers.</summary>
    public int SelectedIndex
    {
        get => _selected;
        set => SetSelectedIndex(value, fire: true);
    }

    /// <summary>The selected page's name; setting an unknown name changes nothing.</summary>
    public string? SelectedPage
    {
        get => _selected >= 0 ? _names[_selected] : null;
        set
        {
            int i = value == null ? -1 : _names.IndexOf(value);
            if (i >= 0)
            {
                SelectedIndex = i;
            }
        }
    }

    public string? SelectedPageId => _selected >= 0 ? _ids[_selected] : null;

    /// <summary>
    /// Selects a page. Without <paramref name="fire"/> the change handlers do not run; without <paramref name="animate"/>
    /// gear values are set at once. An index out of range is ignored.
    /// </summary>
    public void SetSelectedIndex(int index, bool fire = true, bool animate = true)
    {
        if (index < 0 || index >= _ids.Count)
        {
            return;
        }

        if (index == _selected)
        {
            return;
        }

        PreviousIndex = _selected;
        _selected = index;
        bool was = UIConfig.AnimateControllerChanges;
        UIConfig.AnimateControllerChanges = was && animate;
        try
        {
            Parent?.ApplyController(this);
        }
        finally
        {
            UIConfig.AnimateControllerChanges = was;
        }

        if (fire)
        {
            foreach (Action<UIController> h in _handlers.ToArray())
            {
                h(this);
            }
        }
    }

    public void AddChangedHandler(Action<UIController> handler) => _handlers.Add(handler);

    public void RemoveChangedHandler(Action<UIController> handler) => _handlers.Remove(handler);

    /// <summary>Replaces every change handler by <paramref name="handler"/> (none clears them).</summary>
    public void SetChangedHandler(Action<UIController>? handler)
    {
        _handlers.Clear();
        if (handler != null)
        {
            _handlers.Add(handler);
        }
    }

    public void AddPage(string name = "", string? id = null)
    {
        _ids.Add(id ?? _ids.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _names.Add(name);
        if (_selected < 0)
        {
            _selected = 0;
        }
    }

    /// <summary>The id of a page given by name or id; none when there is no such page.</summary>
    public string? ResolvePage(string nameOrId)
    {
        if (_ids.Contains(nameOrId))
        {
            return nameOrId;
        }

        int i = _names.IndexOf(nameOrId);
        return i >= 0 ? _ids[i] : null;
    }

    public int GetPageIndex(string nameOrId)
    {
        string? id = ResolvePage(nameOrId);
        return id == null ? -1 : _ids.IndexOf(id);
    }
}
