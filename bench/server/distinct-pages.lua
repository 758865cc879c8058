-- Product-list pages as many visitors ask them: every catalogue, start and page size, hardly two alike.
math.randomseed(os.time())
request = function()
  local path = string.format("/api/projectList?category_id=%d&start=%d&num=%d",
    math.random(1, 6), math.random(0, 40), math.random(1, 50))
  return wrk.format("GET", path)
end
