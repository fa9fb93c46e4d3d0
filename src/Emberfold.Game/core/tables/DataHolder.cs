using System.Collections;
using Emberfold.Config;
using Emberfold.Engine;
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Emberfold.Core;

public static partial class DataMgr
{
    /// <summary>
    /// The holder of one row type's table: requests the file once, parses it into the container message
    /// "&lt;ROW&gt;_CONTAINER" and keeps the rows in file order beside the key lookup.
    /// </summary>
    /// <remarks>
    /// A keyed table keeps the order of the map entries as they stand in the file, whatever order the
    /// protobuf map of the container keeps; a later entry for a key already present replaces the earlier
    /// row in the earlier row's place. Rows are shared and read-only.
    /// </remarks>
    public sealed class DataHolder<T> : ITableHolder
        where T : class, IMessage<T>, new()
    {
        private enum KeyKind
        {
            None,
            UInt,
            String,
        }

        private static readonly DataHolder<T> Instance = new();

        private static readonly MessageDescriptor RowDescriptor = new T().Descriptor;

        /// <summary>Field 1 of the container "&lt;ROW&gt;_CONTAINER": a map for a keyed table, a list otherwise.</summary>
        private static readonly FieldDescriptor? ContainerField =
            RowDescriptor.File.MessageTypes.FirstOrDefault(m => m.Name == typeof(T).Name + "_CONTAINER")?.FindFieldByNumber(1);

        // The table as the current run has it: each run loads its own.
        private static readonly RunLocal<Table> s_table = new(static () => new Table());

        /// <summary>An empty list shared by every caller of this row type; callers must not change it.</summary>
        public static readonly List<T> EmptyList = new();

        static DataHolder() => Register(Instance);

        private DataHolder()
        {
        }

        /// <summary>The parsed container, or null before the table has arrived (and for a table that stayed empty).</summary>
        public static IMessage? dataContainer => s_table.Value.Container;

        /// <summary>The container's map field when the table is keyed, else null.</summary>
        public static IDictionary? mapField => s_table.Value.Map;

        /// <summary>The container's repeated field when the table is a list, else null.</summary>
        public static IList? listField => s_table.Value.List;

        /// <summary>Where the table stands in its one load of the run.</summary>
        public static TableState State => s_table.Value.State;

        /// <summary>The resource path of the table file: "CSV/" plus the row type name in lower case.</summary>
        public static string TablePath { get; } = "CSV/" + typeof(T).Name.ToLowerInvariant();

        internal static IReadOnlyList<T> Rows
        {
            get
            {
                Table table = s_table.Value;
                NoteRead(typeof(T).Name, table.State);
                return table.Rows;
            }
        }

        internal static ITableHolder Holder => Instance;

        string ITableHolder.Name => typeof(T).Name;

        string ITableHolder.Path => TablePath;

        TableState ITableHolder.State => s_table.Value.State;

        MessageDescriptor ITableHolder.RowDescriptor => RowDescriptor;

        bool ITableHolder.IsKeyed => ContainerField?.IsMap == true;

        int ITableHolder.Count => s_table.Value.Rows.Count;

        IEnumerable<IMessage> ITableHolder.Rows => s_table.Value.Rows;

        /// <summary>Requests the table file unless it has been requested before; the rows arrive on a later frame.</summary>
        public static void LoadData()
        {
            Table table = s_table.Value;
            if (table.State != TableState.NotRequested)
            {
                return;
            }

            table.State = TableState.Pending;
            TrackRun();
            ResourceMgr.inst.LoadObjectAsync(TablePath, asset => Complete(asset, ShippedManifest));
        }

        /// <summary>The completion step without a manifest to compare with (tests and tools hand in their own files).</summary>
        internal static void Complete(object? asset) => Complete(asset, null);

        /// <summary>
        /// The completion step: parses the loaded resource into the table. A missing resource, one that is
        /// not a text asset, an empty file, bytes that are not this table's container, or a file whose row count
        /// or checksum differs from <paramref name="manifest"/> leave the table empty for the rest of the run, with
        /// one log line naming the table. An empty file is a table without rows only when the manifest says so.
        /// </summary>
        internal static void Complete(object? asset, TableManifest? manifest)
        {
            TrackRun();
            Table table = s_table.Value;
            table.Clear();
            if (asset is not TextAsset text)
            {
                table.State = TableState.Empty;
                TableLog.Error(asset is null
                    ? $"Table {typeof(T).Name}: {TablePath} is missing; the table stays empty."
                    : $"Table {typeof(T).Name}: {TablePath} is not a text asset; the table stays empty.");
                return;
            }

            if (text.Bytes.Length == 0 && manifest == null)
            {
                table.State = TableState.Empty;
                TableLog.Error($"Table {typeof(T).Name}: {TablePath} is an empty file; the table stays empty.");
                return;
            }

            try
            {
                Parse(table, text.Bytes);
                string? problem = manifest?.Problem(typeof(T).Name.ToLowerInvariant(), text.Bytes, TableManifest.CountRows(text.Bytes));
                if (problem != null)
                {
                    table.Clear();
                    table.State = TableState.Empty;
                    TableLog.Error($"Table {typeof(T).Name}: {TablePath} {problem}; the table stays empty.");
                    return;
                }

                table.State = TableState.Loaded;
            }
            catch (Exception ex) when (ex is InvalidProtocolBufferException or InvalidDataException)
            {
                table.Clear();
                table.State = TableState.Empty;
                TableLog.Error($"Table {typeof(T).Name}: {TablePath} is not a valid table file ({ex.Message}); the table stays empty.");
            }
        }

        internal static T? ByKey(uint key)
        {
            Table table = s_table.Value;
            NoteRead(typeof(T).Name, table.State);
            switch (table.KeyKind)
            {
                case KeyKind.UInt:
                    return table.ByKey.GetValueOrDefault(key);
                case KeyKind.None:
                    return key < (uint)table.Rows.Count ? table.Rows[(int)key] : null;
                default:
                    return null;
            }
        }

        internal static T? ByString(string? key)
        {
            Table table = s_table.Value;
            NoteRead(typeof(T).Name, table.State);
            if (key is null || table.KeyKind != KeyKind.String)
            {
                return null;
            }

            return table.ByString.GetValueOrDefault(key);
        }

        IMessage? ITableHolder.RowByKey(uint key) => ByKey(key);

        void ITableHolder.LoadData() => LoadData();

        void ITableHolder.Complete(object? asset) => Complete(asset);

        void ITableHolder.Reset()
        {
            Table table = s_table.Value;
            table.Clear();
            table.State = TableState.NotRequested;
        }

        private static void Parse(Table table, byte[] bytes)
        {
            string containerName = typeof(T).Name + "_CONTAINER";
            MessageDescriptor? containerDescriptor = RowDescriptor.File.MessageTypes.FirstOrDefault(m => m.Name == containerName)
                ?? throw new InvalidDataException($"no container message {containerName}");
            FieldDescriptor field = containerDescriptor.FindFieldByNumber(1)
                ?? throw new InvalidDataException($"{containerName} has no field 1");

            IMessage container = containerDescriptor.Parser.ParseFrom(ByteString.Empty);

            // Rows are read dropping fields this table does not know, then checked against their bytes: a row that
            // comes out smaller held such fields, and the file is another table's (or another version's), whatever
            // a manifest says.
            MessageParser rowParser = RowDescriptor.Parser.WithDiscardUnknownFields(true);
            var input = new CodedInputStream(bytes);

            if (field.IsMap)
            {
                bool stringKey = field.MessageType.FindFieldByNumber(1).FieldType == FieldType.String;
                table.KeyKind = stringKey ? KeyKind.String : KeyKind.UInt;
                var map = (IDictionary)field.Accessor.GetValue(container);
                var positions = new Dictionary<object, int>();
                uint tag;
                while ((tag = input.ReadTag()) != 0)
                {
                    if (IsSchemaName(tag, input))
                    {
                        continue;
                    }

                    RequireField1(tag);
                    (object key, T row) = ReadEntry(input.ReadBytes(), stringKey, rowParser);
                    if (positions.TryGetValue(key, out int at))
                    {
                        table.Rows[at] = row;
                    }
                    else
                    {
                        positions.Add(key, table.Rows.Count);
                        table.Rows.Add(row);
                    }

                    map[key] = row;
                    if (stringKey)
                    {
                        table.ByString[(string)key] = row;
                    }
                    else
                    {
                        table.ByKey[(uint)key] = row;
                    }
                }

                table.Map = map;
            }
            else
            {
                var list = (IList)field.Accessor.GetValue(container);
                uint tag;
                while ((tag = input.ReadTag()) != 0)
                {
                    if (IsSchemaName(tag, input))
                    {
                        continue;
                    }

                    RequireField1(tag);
                    ByteString rowBytes = input.ReadBytes();
                    var row = (T)rowParser.ParseFrom(rowBytes);
                    RequireOwnFields(row, rowBytes, table.Rows.Count);
                    table.Rows.Add(row);
                    list.Add(row);
                }

                table.List = list;
            }

            table.Container = container;
        }

        /// <summary>
        /// Reads the container's schema name when <paramref name="tag"/> is its field, and refuses a file that names
        /// another table's rows; false for any other field.
        /// </summary>
        private static bool IsSchemaName(uint tag, CodedInputStream input)
        {
            if (tag != WireFormat.MakeTag(TableManifest.SchemaField, WireFormat.WireType.LengthDelimited))
            {
                return false;
            }

            string name = input.ReadString();
            return name == RowDescriptor.Name
                ? true
                : throw new InvalidDataException($"the file holds {OutsideText.ForLog(name, 40)} rows, not {RowDescriptor.Name}");
        }

        /// <summary>A container holds nothing but its field 1; anything else means the file is not this table.</summary>
        private static void RequireField1(uint tag)
        {
            if (WireFormat.GetTagFieldNumber(tag) != 1 || WireFormat.GetTagWireType(tag) != WireFormat.WireType.LengthDelimited)
            {
                throw new InvalidDataException($"unexpected field {WireFormat.GetTagFieldNumber(tag)} in the container");
            }
        }

        private static (object Key, T Row) ReadEntry(ByteString entry, bool stringKey, MessageParser rowParser)
        {
            CodedInputStream input = entry.CreateCodedInput();
            object key = stringKey ? string.Empty : 0u;
            ByteString? value = null;
            uint tag;
            while ((tag = input.ReadTag()) != 0)
            {
                switch (tag)
                {
                    case 8 when !stringKey:
                        key = input.ReadUInt32();
                        break;
                    case 10 when stringKey:
                        key = input.ReadString();
                        break;
                    case 18:
                        value = input.ReadBytes();
                        break;
                    default:
                        input.SkipLastField();
                        break;
                }
            }

            T row = value is null ? new T() : (T)rowParser.ParseFrom(value);
            if (value != null)
            {
                RequireOwnFields(row, value, key);
            }

            // A keyed table is keyed by its rows' field 1: a row under another key is another table's.
            object? own = RowDescriptor.FindFieldByNumber(1)?.Accessor.GetValue(row);
            if (!key.Equals(own))
            {
                throw new InvalidDataException($"the row under key {key} has {own ?? "nothing"} in its key field (another table's file?)");
            }

            return (key, row);
        }

        /// <summary>A row read back from <paramref name="bytes"/> writes them all again unless it held fields of another schema.</summary>
        private static void RequireOwnFields(T row, ByteString bytes, object where)
        {
            if (row.CalculateSize() != bytes.Length)
            {
                throw new InvalidDataException($"row {where} holds fields that are not {typeof(T).Name}'s (another table's file?)");
            }
        }

        /// <summary>One run's copy of the table.</summary>
        private sealed class Table
        {
            public TableState State { get; set; }

            public List<T> Rows { get; } = new();

            public Dictionary<uint, T> ByKey { get; } = new();

            public Dictionary<string, T> ByString { get; } = new(StringComparer.Ordinal);

            public KeyKind KeyKind { get; set; }

            public IMessage? Container { get; set; }

            public IDictionary? Map { get; set; }

            public IList? List { get; set; }

            public void Clear()
            {
                Rows.Clear();
                ByKey.Clear();
                ByString.Clear();
                KeyKind = KeyKind.None;
                Container = null;
                Map = null;
                List = null;
            }
        }
    }
}
