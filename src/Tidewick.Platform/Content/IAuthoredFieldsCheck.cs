namespace Tidewick.Platform;

/// <summary>
/// A component or data asset whose authored fields must agree with each other or stay in a range that one field's
/// reader cannot see. Content calls it once every field of the file is set, so a bad file is refused at load.
/// </summary>
public interface IAuthoredFieldsCheck
{
    /// <summary>Null when the fields are usable, else the authored field at fault and the problem, with the numbers as written.</summary>
    AuthoredFieldFault? CheckAuthoredFields();
}

/// <summary>One authored field that cannot be used: its name as content writes it and what is wrong.</summary>
public sealed record AuthoredFieldFault(string Field, string Problem);
