/// <summary>The base of the host's manager components.</summary>
public class Manager : Base
{
}
