/*
 * Reads an animator controller parameter's name; a null parameter throws ArgumentNullException.
 */
using Engine.Animation;

public partial class CommonUtils
{
    public static string GetAnimatorControllerParameterName(AnimatorControllerParameter parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        return parameter.Name;
    }
}
