using QuovanCoroutine;
using QuovanLog;
using QuovanNavigation.Models;
using QuovanUtils.SerializableDictionary;
using Stallvik.Engine.Scene;

namespace QuovanNavigation;

/// <summary>
/// Base of the three layer managers: a registry from content type to view (variation "Default") and the one open
/// view of the layer with its parameters. <see cref="Initialize"/> makes a view active (the layer then opens it); the
/// view's <see cref="ContentBase.Opened"/> and <see cref="ContentBase.Closed"/> reach <see cref="ContentOpened"/> and
/// <see cref="ContentClosed"/>, and the manager is idle again before its own <see cref="Closed"/> listeners run.
/// Problems are logged and the call returns without effect.
/// </summary>
public abstract class ContentManagerBase : Behaviour
{
    /// <summary>The variation the framework always uses.</summary>
    public const string DefaultVariation = "Default";

    private readonly Dictionary<Type, string> _typeDictionary = new();
    private Action? _doAfterCloseAction;

    /// <summary>Variation name → content type → view. Starts with one empty "Default" variation.</summary>
    public SerializableDictionary<string, SerializableDictionary<string, ContentBase>> Variations { get; } = new()
    {
        [DefaultVariation] = new SerializableDictionary<string, ContentBase>(),
    };

    /// <summary>The definitions of variation "Default".</summary>
    public SerializableDictionary<string, ContentBase> Definitions
    {
        get
        {
            if (Variations.TryGetValue(DefaultVariation, out var definitions)) return definitions;
            Log.Error("Variation " + DefaultVariation + " definitions does not exist. Fallback to Default.");
            throw new KeyNotFoundException($"{GameObject.Name}: the manager has no \"{DefaultVariation}\" variation of definitions.");
        }
    }

    /// <summary>The parameters of the open view, or null when idle.</summary>
    public ContentParams? ActiveParams { get; private set; }

    /// <summary>The open view of this layer, or null when idle.</summary>
    public ContentBase? ActiveView { get; private set; }

    /// <summary>Raised with the content type when a view is about to become active.</summary>
    public event Action<string>? Opening;

    /// <summary>Raised with the content type when the active view is fully shown.</summary>
    public event Action<string>? Opened;

    /// <summary>Raised with the content type (empty when idle) when the layer is asked to close.</summary>
    public event Action<string>? Closing;

    /// <summary>Raised with the content type after the active view has finished closing and the layer is idle.</summary>
    public event Action<string>? Closed;

    public event Action<string>? ActiveViewChanged;

    protected QuoLog Log { get; } = new("ContentManagerBase", DebugLevels.Info);

    /// <summary>Registers <paramref name="content"/> under <paramref name="contentType"/>; an existing definition is kept.</summary>
    public void AddDefinition(string contentType, ContentBase content, string variation = DefaultVariation)
    {
        ArgumentNullException.ThrowIfNull(contentType);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(variation);
        if (!Variations.TryGetValue(variation, out var definitions))
        {
            Log.Warning("Variation " + variation + " does not exist. Adding new.");
            definitions = new SerializableDictionary<string, ContentBase>();
            Variations[variation] = definitions;
        }
        if (definitions.ContainsKey(contentType))
        {
            Log.Error(contentType + " alreadys EXISTS in definitions!");
            return;
        }
        definitions.Add(contentType, content);
        if (variation == DefaultVariation) RecordType(content, contentType);
    }

    /// <summary>The registered view whose concrete class is <typeparamref name="T"/>; fails for a class never registered.</summary>
    public T? GetDefinition<T>() where T : ContentBase
    {
        if (!_typeDictionary.TryGetValue(typeof(T), out var contentType))
            throw new KeyNotFoundException($"No view of class {typeof(T).Name} is defined in {GameObject.Name}.");
        return Definitions.TryGetValue(contentType, out var view) ? view as T : null;
    }

    /// <summary>Makes the view defined for the parameters' content type active and returns it; null (logged) without parameters or definition.</summary>
    public virtual ContentBase? Initialize(ContentParams? contentParams)
    {
        if (contentParams is null)
        {
            Log.Error("Content Params could NOT be found!");
            return null;
        }
        if (FindDefinition(contentParams.ContentType) is not { } view) return null;
        var contentType = contentParams.ContentType;
        Opening?.Invoke(contentType);
        // A view replaced before it reported closed must not close the layer later.
        if (ActiveView is not null) Detach(ActiveView);
        ActiveParams = contentParams;
        ActiveView = view;
        ActiveViewChanged?.Invoke(contentType);
        Detach(view);
        view.Opened += ContentOpened;
        view.Closed += ContentClosed;
        return view;
    }

    /// <summary>Raises <see cref="Closing"/>; the layers close their view.</summary>
    public virtual void Close() => Closing?.Invoke(ActiveView?.ContentType ?? "");

    /// <summary>
    /// Closes the active view and runs <paramref name="onClosed"/> one fixed step (in real time) after it has closed;
    /// when the layer is idle, runs it at once.
    /// </summary>
    public void CloseAndDo(Action? onClosed)
    {
        if (ActiveView is null)
        {
            onClosed?.Invoke();
            return;
        }
        if (onClosed is not null) _doAfterCloseAction = onClosed;
        Action<string>? handler = null;
        handler = _ =>
        {
            Closed -= handler;
            CoroutineController.DoAfterFixedUpdate(RunPendingAction);
        };
        Closed += handler;
        Close();
    }

    /// <summary>True when a view is active and its content type is <paramref name="contentType"/>.</summary>
    public bool CompareActiveContentType(string contentType) =>
        ActiveView is not null && string.Equals(ActiveView.ContentType, contentType, StringComparison.Ordinal);

    /// <summary>The active view reported it is fully shown.</summary>
    public virtual void ContentOpened()
    {
        if (ActiveView is null)
        {
            Log.Error("ActiveView is NULL!");
            return;
        }
        ActiveView.Opened -= ContentOpened;
        var contentType = ActiveView.ContentType;
        Opened?.Invoke(contentType);
        Log.Info("Content Opened: " + contentType);
    }

    /// <summary>The active view reported it is fully hidden: the layer becomes idle, then <see cref="Closed"/> is raised.</summary>
    public virtual void ContentClosed(bool isSuccess)
    {
        if (ActiveView is null)
        {
            Log.Error("ActiveView is NULL!");
            return;
        }
        var view = ActiveView;
        var contentType = view.ContentType;
        Detach(view);
        ActiveView = null;
        ActiveParams = null;
        Closed?.Invoke(contentType);
    }

    /// <summary>Records each defined view's class for <see cref="GetDefinition{T}"/>.</summary>
    protected override void Start()
    {
        foreach (var (contentType, view) in Definitions)
            if (view is not null) RecordType(view, contentType);
    }

    /// <summary>The live view defined for <paramref name="contentType"/>; null, logged with the type, when there is none.</summary>
    protected ContentBase? FindDefinition(string contentType)
    {
        if (Definitions.TryGetValue(contentType, out var view) && view.IsAlive()) return view;
        Log.Error("Content Definition could NOT be found!", contentType);
        return null;
    }

    /// <summary>False (logged) when the parameters' type is defined by a view that is not a <typeparamref name="TView"/>.</summary>
    protected bool IsDefinedAs<TView>(ContentParams? contentParams, string kind) where TView : ContentBase
    {
        if (contentParams is null || !Definitions.TryGetValue(contentParams.ContentType, out var view) || view is TView) return true;
        Log.Error($"Content type {contentParams.ContentType} is not defined as a {kind}!");
        return false;
    }

    private void RecordType(ContentBase view, string contentType)
    {
        var type = view.GetType();
        if (_typeDictionary.TryGetValue(type, out var existing) && existing != contentType)
        {
            Log.Error($"{type.Name} is defined for both {existing} and {contentType}; GetDefinition finds {existing}.");
            return;
        }
        _typeDictionary[type] = contentType;
    }

    private void Detach(ContentBase view)
    {
        view.Opened -= ContentOpened;
        view.Closed -= ContentClosed;
    }

    private void RunPendingAction()
    {
        var action = _doAfterCloseAction;
        _doAfterCloseAction = null;
        action?.Invoke();
    }
}
