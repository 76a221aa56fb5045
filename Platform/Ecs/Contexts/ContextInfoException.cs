/*
 * Thrown by the Context constructor before it stores anything, when either description array's
 * length differs from the slot count.
 */
namespace Platform.Ecs;

/// <summary>A context's description does not fit its number of component slots.</summary>
public sealed class ContextInfoException : EntityException
{
    /// <summary>
    /// With 5 slots, 5 names and 4 types, the message expects 5 and reports 5 and 4.
    /// </summary>
    public ContextInfoException(string contextName, int totalComponents, ContextInfo contextInfo)
        : base("Invalid ContextInfo for '" + contextName + "'!\nExpected " + Text.Of(totalComponents)
            + " componentNames and componentTypes but got " + Text.Of(contextInfo.componentNames.Length)
            + " and " + Text.Of(contextInfo.componentTypes.Length) + ".",
            "The number of componentNames and componentTypes must equal the number of components.")
    {
    }
}
