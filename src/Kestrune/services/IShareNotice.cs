namespace Kestrune.Services;

/// <summary>Tells the player how a share went (the desktop's stand-in for the phone's share sheet).</summary>
public interface IShareNotice
{
    void ShowShareNotice(string title, string body);
}
