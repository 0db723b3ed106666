namespace Varnok.Tidewick;

/// <summary>Something others follow.</summary>
public interface IFollowed
{
    List<IFollower> Followed { get; }
}

/// <summary>Something that follows a leader.</summary>
public interface IFollower
{
    IFollowed? Target { get; set; }

    bool Following { get; set; }
}
