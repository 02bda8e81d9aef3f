/*
 * Sorts what a path names into kinds; a failed status query reads as Absent.
 */
namespace Tumblecart.Engine.Files;

public enum PathKind
{
    Absent,
    Regular,
    Directory,
    Link,
    Pipe,
    Device,
    Socket,
    Other,
}
