# Shared by the tools/package-*.sh scripts (sourced): the repository root, the game's version,
# and the icons painted by the game's own art code (artifacts/icons/, by tools/ArtBake).
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
version="$(dotnet msbuild "$root/src/Brickyard/Brickyard.csproj" -getProperty:Version -nologo)"
icons="$root/artifacts/icons"

make_icons() {
  dotnet run --project "$root/tools/ArtBake" -c Release -v quiet -- --icons "$icons"
}
