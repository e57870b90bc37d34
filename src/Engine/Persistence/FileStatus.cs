using System.Runtime.InteropServices;

namespace Engine.Persistence;

/// The part of Linux's struct statx the file layer reads. Its layout is the same on every architecture,
/// unlike struct stat's.
[StructLayout(LayoutKind.Explicit, Size = 256)]
internal struct FileStatus
{
    public const int TypeMask = 0xF000;
    public const int FolderType = 0x4000;
    public const int PermissionMask = 0xFFF;

    [FieldOffset(28)]
    public ushort Mode;

    [FieldOffset(40)]
    public ulong Size;

    public readonly bool IsFolder => (Mode & TypeMask) == FolderType;
}
