# Sourced by ./trivlon: when a build can be skipped.

# The folder of a project and those of every project it references, followed through their ProjectReference items.
trivlon_project_folders() {
    local -A seen=()
    local queue=("$(realpath -m "$1")") project dir ref
    while [ ${#queue[@]} -gt 0 ]; do
        project="${queue[0]}"
        queue=("${queue[@]:1}")
        dir="$(dirname "$project")"
        [ -n "${seen[$dir]:-}" ] && continue
        seen[$dir]=1
        printf '%s\n' "$dir"
        [ -f "$project" ] || continue
        while IFS= read -r ref; do
            queue+=("$(realpath -m "$dir/${ref//\\//}")")
        done < <(grep -o '<ProjectReference[^>]*Include="[^"]*"' "$project" | sed 's/.*Include="\([^"]*\)".*/\1/')
    done
}

# Every input of a project's build: the files of its own folder and of each project it is built from, by path (from
# the repository), size and change time, and the repository's build settings; an edit, a new file, a removed one or a
# checkout of other files gives another stamp.
trivlon_source_stamp() {
    local project="$1" repo="$2" folders
    mapfile -t folders < <(trivlon_project_folders "$project")
    {
        find "${folders[@]}" \( -name bin -o -name obj \) -prune -o -type f -printf '%p %s %T@\n'
        find "$repo" -maxdepth 1 \( -name 'Directory.Build.*' -o -name 'Directory.Packages.props' -o -name 'NuGet.Config' -o -name 'global.json' \) \
            -type f -printf '%p %s %T@\n'
    } | sed "s|^$repo/||" | LC_ALL=C sort | sha256sum | cut -d' ' -f1
}
