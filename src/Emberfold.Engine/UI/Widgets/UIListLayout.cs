namespace Emberfold.Engine;

/// <summary>How a list places its items.</summary>
public enum UIListLayout
{
    /// <summary>One column, top to bottom.</summary>
    SingleColumn,

    /// <summary>One row, left to right.</summary>
    SingleRow,

    /// <summary>Rows of <see cref="UIList.ColumnCount"/> items (0: as many as fit), top to bottom: a grid.</summary>
    FlowHorizontal,

    /// <summary>Columns of <see cref="UIList.LineCount"/> items (0: as many as fit), left to right.</summary>
    FlowVertical,

    /// <summary>Items stay where code puts them.</summary>
    None,
}
