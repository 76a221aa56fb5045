/*
 * Tells whether a controller parameter holds a bool or an integer.
 */
namespace Platform.Engine.Animation;

public enum AnimatorControllerParameterType
{
    Bool = 0,
    Int = 1,
}
