using System.Globalization;
using Emberfold.Engine;
using Pondlark;

namespace Emberfold.Battle;

/// <summary>
/// The receiver of animation events on an animator's object. "ParseEvent" takes "|"-separated texts: built-in
/// keywords run first, then every event goes to <see cref="onAnimEvent"/>. "PlayVfx" takes
/// "id[;follow[;place[;milliseconds]]]" and starts that effect at the place object.
/// </summary>
public sealed class AnimEventDispatcher : Component, IAnimationEventReceiver
{
    /// <summary>Listeners of every parsed event: the event's object and its parts (read them; the list is reused).</summary>
    public Action<SceneObject, List<string>>? onAnimEvent;

    /// <summary>Most distinct event texts whose parts are kept; past it they are split again on each event.</summary>
    public const int PartsKept = 64;

    // The parts of the event texts seen: a clip's events carry the same texts every time they fire.
    private readonly Dictionary<string, List<string>> _parts = new(StringComparer.Ordinal);

    public void OnAnimationEvent(string functionName, string stringParameter)
    {
        switch (functionName)
        {
            case nameof(ParseEvent):
                ParseEvent(stringParameter);
                break;
            case nameof(PlayVfx):
                PlayVfx(stringParameter);
                break;
        }
    }

    public void ParseEvent(string strEventParam)
    {
        string text = strEventParam ?? string.Empty;
        if (!_parts.TryGetValue(text, out List<string>? parts))
        {
            parts = [.. text.Split('|')];
            if (_parts.Count < PartsKept)
            {
                _parts[text] = parts;
            }
        }

        AnimEventDelegate.ParseEventStrs(SceneObject, parts);
        onAnimEvent?.Invoke(SceneObject, parts);
    }

    /// <summary>
    /// Starts an effect by <c>RES_PATH</c> id at a place object: follow mode 0 none, 2 position and rotation, any
    /// other the position only; a duration above 0 (milliseconds) replaces the effect's own.
    /// </summary>
    public void PlayVfx(string param)
    {
        string[] parts = (param ?? string.Empty).Split(';');
        uint id = parts.Length > 0 && uint.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out uint i) ? i : 0;
        int follow = parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) ? f : 0;
        SceneObject place = SceneObject;
        if (parts.Length > 2 && parts[2].Length > 0 && Utils.Find(Transform, parts[2]) is Transform child)
        {
            place = child.SceneObject;
        }

        float ms = parts.Length > 3 && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float d) ? d : 0f;
        EffectProxy? effect = EffectMgr.inst.PlayEffect(id, null);
        if (effect == null)
        {
            return;
        }

        effect.SetPosition(place.Transform.Position).SetRotation(place.Transform.Rotation);
        if (follow != 0)
        {
            effect.FollowTarget(place, follow == 2);
        }

        if (ms > 0f)
        {
            effect.SetDuration(ms / 1000f);
        }
    }
}
