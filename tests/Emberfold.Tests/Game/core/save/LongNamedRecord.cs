namespace Emberfold.Tests.Core.Save;

/// <summary>
/// A record whose class name is as long as a file name may be once ".ini" is added (255 bytes): its save file fits, its
/// temporary file (".ini.tmp") does not, so every write of it fails.
/// </summary>
public class LongNamedRecordxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx
{
    public int count;
}
