using System.Runtime.InteropServices;

namespace Scripting.Binding;

/// <summary>The block of a host object's userdata: a mark that tells it from other userdata, and its slot.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct UserDataHeader
{
    public const int Mark = 0x4D52_5658;

    public int Tag;
    public int Slot;
}
