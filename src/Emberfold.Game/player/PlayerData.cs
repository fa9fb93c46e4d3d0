using System.Globalization;
using Emberfold.Engine;

namespace Emberfold.Player;

/// <summary>The player's profile, saved as "PlayerData.ini": name, unlocked head icons and frames, the shown ones, the last server.</summary>
[Serializable]
public sealed class PlayerData : ISerializationHooks
{
    /// <summary>The longest name the naming and rename inputs take, in text elements (what a reader counts as characters).</summary>
    public const int MaxNameLength = 12;

    /// <summary>The player's name; empty until the naming screen sets it.</summary>
    public string name = string.Empty;

    /// <summary>Head icon ids unlocked so far, in the order of unlocking, each once.</summary>
    public List<int> headIconID = [];

    /// <summary>Head frame ids unlocked so far, in the order of unlocking, each once.</summary>
    public List<int> headBGIconID = [];

    /// <summary>The head icon the player shows.</summary>
    public int choiceHead;

    /// <summary>The head frame the player shows.</summary>
    public int choiceHeadBG;

    /// <summary>Id of the server row last chosen on the title screen.</summary>
    public int lastServerID;

    public void OnBeforeSerialize()
    {
    }

    /// <summary>
    /// A name longer than the inputs take (or none at all) comes only from a damaged or edited file: a problem of the
    /// reading, and read after all it keeps its first <see cref="MaxNameLength"/> text elements.
    /// </summary>
    public void OnAfterDeserialize()
    {
        if (name == null)
        {
            PlainJson.ReportProblem("name: null where a text belongs, read as empty");
            name = string.Empty;
        }

        if (name.Length <= MaxNameLength)
        {
            return;
        }

        // Counted element by element up to one past the limit, so a huge text costs no more than a name.
        TextElementEnumerator elements = StringInfo.GetTextElementEnumerator(name);
        int count = 0;
        int cut = name.Length;
        while (elements.MoveNext())
        {
            if (++count > MaxNameLength)
            {
                cut = elements.ElementIndex;
                break;
            }
        }

        if (count > MaxNameLength)
        {
            PlainJson.ReportProblem($"name: {name.Length} characters, more than the {MaxNameLength} a name holds; the first {MaxNameLength} read");
            name = name[..cut];
        }
    }
}
