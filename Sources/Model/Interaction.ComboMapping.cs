using System.Text.Json;

namespace Model
{
    public sealed partial class Interaction
    {
        /// <summary>The root of the combo table's resource: its rows, in order.</summary>
        public sealed class ComboMapping
        {
            /// <summary>Read by public field name; absent numbers stay 0 and other keys are ignored.</summary>
            internal static readonly JsonSerializerOptions JsonOptions = new()
            {
                IncludeFields = true,
                PropertyNamingPolicy = null,
                MaxDepth = 8,
            };

            public List<Combo?>? Mapping;
        }

        /// <summary>One row of the combo table: a pair of actions and the combo each side then plays.</summary>
        public sealed class Combo
        {
            public Part? One;

            public Part? Other;

            /// <summary>One side of a row: the action it performed and the combo it plays.</summary>
            public sealed class Part
            {
                public uint Action;

                public uint Combo;
            }
        }
    }
}
