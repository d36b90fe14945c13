namespace LocalModels;

/// <summary>Makes empty rows of one table and names the table's file.</summary>
public interface BeanBuilder
{
    LocalBean createBean();
    string GetFilename();
}
